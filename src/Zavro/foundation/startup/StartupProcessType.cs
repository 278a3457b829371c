namespace Tessarin.Startup;

/// <summary>The look of a progress card; it has no effect on the start-up.</summary>
public enum StartupProcessType
{
    InProgress = 0,
    Success = 1,
    Warning = 2,
    Error = 3,
}

namespace Tessarin.Startup;

/// <summary>Where a start-up step stands.</summary>
public enum ProcessType
{
    NotStarted = 0,
    Running = 1,
    Success = 2,
    Failure = 3,
}

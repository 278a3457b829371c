namespace Tessarin.Startup;

/// <summary>What one world knows of one start-up singleton type: its published instance and done-listeners.</summary>
internal sealed class PublishedStep
{
    public object? Instance { get; set; }

    public bool Exists { get; set; }

    public CallbackList InitializationDone { get; } = new();
}

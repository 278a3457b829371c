namespace Zavro.Platform.Common;

/// <summary>The wall-clock time of a world. Every "now" the app reads comes from here, so tests can fix it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary>The same instant in the device's time zone.</summary>
    DateTime Now { get; }
}

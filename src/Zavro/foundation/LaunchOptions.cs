namespace Zavro;

/// <summary>What the program was started with that the app needs to know.</summary>
public sealed record LaunchOptions
{
    /// <summary>A real backend host; null uses the built-in mock answers.</summary>
    public Uri? Backend { get; init; }

    /// <summary>The car radio: the emulated cars, or the system's adapter.</summary>
    public BleMode Ble { get; init; } = BleMode.Emulated;

    /// <summary>The secret of the developer operations (see <see cref="Zavro.DeveloperSecret"/>); none refuses them.</summary>
    public string? DeveloperSecret { get; init; }

    /// <summary>The developer objects (panel, console, overlays, the view from above) are there: a debug build, or "--developer".</summary>
    public bool Developer { get; init; }
}

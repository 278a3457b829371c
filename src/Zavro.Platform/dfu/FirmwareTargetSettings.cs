namespace Zavro.Platform.Dfu;

/// <summary>How an emulated boot-mode device takes a transfer; read each time it matters.</summary>
public sealed class FirmwareTargetSettings
{
    /// <summary>Seconds the device takes to answer a commit: the transfer's speed.</summary>
    public double CommitDelay { get; set; } = 0.05;

    /// <summary>The device refuses every manifest.</summary>
    public bool Refuse { get; set; }

    /// <summary>Index of the image object (0 the first) halfway through which the link drops; -1 never.</summary>
    public int LinkLossAtObject { get; set; } = -1;
}

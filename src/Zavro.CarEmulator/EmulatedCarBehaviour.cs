using Zavro.Platform.Dfu;

namespace Zavro.CarEmulator;

/// <summary>
/// How an emulated car behaves, as data. Settable values are read each time they matter, so they can be
/// changed while the car runs; the scripted lists and the start values are read when the car is switched on.
/// </summary>
public sealed class EmulatedCarBehaviour
{
    /// <summary>Charge when switched on: 0 is empty (raw 127), 1 is full (raw 149).</summary>
    public double BatteryLevel { get; init; } = 1.0;

    /// <summary>Charge lost per second of radio time; the level stops at 0.</summary>
    public double BatteryDrainPerSecond { get; set; }

    /// <summary>The last-error byte in every status.</summary>
    public byte LastError { get; set; }

    /// <summary>The main controller's version: four bytes, most significant first, are the four parts of its text.</summary>
    public int FirmwareVersion { get; set; } = 0x01020000;

    public int PUFirmwareVersion { get; set; } = 0x01000300;

    /// <summary>Ground markers that the sensor reads at set times; a marker goes into the next status once.</summary>
    public IReadOnlyList<GroundMarkerCue> GroundMarkers { get; init; } = [];

    /// <summary>Seconds between a frame arriving and the car's answer leaving.</summary>
    public double AnswerLatency { get; set; }

    /// <summary>Every n-th answer is lost; 0 loses none.</summary>
    public int DropEveryNthAnswer { get; set; }

    /// <summary>The car takes frames in but answers nothing.</summary>
    public bool Silent { get; set; }

    public IReadOnlyList<LinkLossCue> LinkLosses { get; init; } = [];

    /// <summary>Every n-th answer is preceded by a notification of junk bytes; 0 sends none.</summary>
    public int GarbageBeforeEveryNthAnswer { get; set; }

    /// <summary>The status bytes the app does not read (8, 9, 10 and the CRC) carry junk.</summary>
    public bool GarbageInUnusedStatusBytes { get; set; }

    /// <summary>Seed of the junk bytes, so that a run can be repeated.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Units of work in a second-controller update, as the update register counts them down.</summary>
    public ushort PUUpdateUnits { get; set; } = 100;

    public double PUUpdateUnitsPerSecond { get; set; } = 20;

    /// <summary>The second controller stops counting down at this many units left, for ever; -1 never stalls.</summary>
    public int PUUpdateStallsAtRemaining { get; set; } = -1;

    /// <summary>The second controller's version once an update is finished.</summary>
    public int PUUpdateVersion { get; set; } = 0x01000400;

    /// <summary>Seconds from the bootloader word until the car is back in boot mode.</summary>
    public double BootRestartDelay { get; set; } = 1;

    /// <summary>Seconds without a transfer after which the bootloader starts the old firmware again.</summary>
    public double BootModeTimeout { get; set; } = 60;

    /// <summary>How the boot-mode device takes a transfer: speed, a link loss at an object, refusal.</summary>
    public FirmwareTargetSettings Transfer { get; init; } = new();

    /// <summary>How many of the latest drive frames the car keeps for inspection.</summary>
    public int DriveFrameCapacity { get; init; } = 16384;
}

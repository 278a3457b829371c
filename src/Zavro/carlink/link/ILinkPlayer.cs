namespace Zavro;

/// <summary>What the car link reads and writes of the signed-in player; one registered with the engine's services stands in for the local player.</summary>
public interface ILinkPlayer
{
    /// <summary>The link-rate setting: 0 low, 1 medium, 2 high; other values are clamped.</summary>
    int BLERate { get; }

    /// <summary>Takes the current car's battery level, 0..1 (values outside come from raw bytes outside the car's range).</summary>
    void SetCurrentCarBatteryLevel(float level);

    /// <summary>Keeps the second controller's firmware version in the current car; nothing without a current car.</summary>
    void SetCurrentCarPUFirmwareVersion(int version);
}

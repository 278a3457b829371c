namespace Zavro;

/// <summary>The signed-in player as the car link reads and writes it.</summary>
public sealed class LocalPlayerLink(LocalPlayer player) : ILinkPlayer
{
    public LocalPlayer Player { get; } = player ?? throw new ArgumentNullException(nameof(player));

    public int BLERate => Player.BLERate;

    public void SetCurrentCarBatteryLevel(float level) => Player.CurrentCarBatteryLevel = level;

    // kept in memory only: the car reports it again on every connect
    public void SetCurrentCarPUFirmwareVersion(int version) => Player.m_currentCarData?.SetPUFirmwareVerion(version);
}

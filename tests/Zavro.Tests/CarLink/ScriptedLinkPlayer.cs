namespace Zavro.Tests.CarLink;

/// <summary>A signed-in player with a link rate, recording the battery levels and versions the link hands it.</summary>
public sealed class ScriptedLinkPlayer : ILinkPlayer
{
    public int BLERate { get; set; } = 2;

    public List<float> BatteryLevels { get; } = [];

    public List<int> PUVersions { get; } = [];

    public void SetCurrentCarBatteryLevel(float level) => BatteryLevels.Add(level);

    public void SetCurrentCarPUFirmwareVersion(int version) => PUVersions.Add(version);
}

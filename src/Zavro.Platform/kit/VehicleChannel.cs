namespace Zavro.Platform.Kit;

/// <summary>Indices of the kit's vehicle channel (channel 1), written by the kit each step.</summary>
public static class VehicleChannel
{
    public const int Id = 1;
    /// <summary>Engine speed, rpm times 1000.</summary>
    public const int EngineRpm = 1;
    /// <summary>Engine load 0..1, times 1000.</summary>
    public const int EngineLoad = 6;
    /// <summary>Engaged gear: 0 neutral, -1 reverse, n forward gear n.</summary>
    public const int EngagedGear = 12;
    public const int Length = 13;

    public const float Scale = 1000f;
}

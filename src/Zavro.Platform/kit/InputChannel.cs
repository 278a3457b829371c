namespace Zavro.Platform.Kit;

/// <summary>Indices of the kit's input channel (channel 0). Ratios are written times 10000.</summary>
public static class InputChannel
{
    public const int Id = 0;
    public const int Steer = 0;
    public const int Throttle = 1;
    public const int Brake = 2;
    public const int Handbrake = 3;
    public const int Clutch = 4;
    /// <summary>Requested gear of a manual gearbox: -1 reverse, 0 neutral, n gear n.</summary>
    public const int ManualGear = 5;
    /// <summary>Selector position of an automatic gearbox: 0 manual, 1 park, 2 reverse, 3 neutral, 4 drive, 5 low.</summary>
    public const int AutomaticGear = 6;
    public const int GearShift = 7;
    public const int Retarder = 8;
    /// <summary>1 cranks the starter, -1 stops the engine, 0 leaves it as it is.</summary>
    public const int Key = 9;
    public const int Length = 10;

    /// <summary>The value that stands for a full ratio.</summary>
    public const float RatioScale = 10000f;
}

namespace Zavro;

/// <summary>Gear bands and the engine-speed range of the shift-warning lamps. Field names are the keys of the car profile.</summary>
public sealed class ZavroAutoShift
{
    public ZavroAutoShiftGear[] Gears = [];
    public int RPMWarningMinimum = 5000;
    public int RPMWarningMaximum = 5800;
}

namespace Zavro;

/// <summary>The reference direction of <see cref="Device.AngleToDirection"/>.</summary>
public enum DeviceDirection
{
    DisplayUp = 0,
    DisplayDown = 1,
}

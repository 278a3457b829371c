namespace Zavro;

/// <summary>The values of a status notification, raw as the car sends them.</summary>
public readonly record struct CarStatus(byte BatteryRaw, byte LastError, byte GroundRaw);

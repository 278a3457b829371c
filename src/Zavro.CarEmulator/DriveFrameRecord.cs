namespace Zavro.CarEmulator;

/// <summary>One drive frame the car accepted, with the radio time it arrived.</summary>
public readonly record struct DriveFrameRecord(short Speed, short Angle, short YawRate, ushort Flags, double Time);

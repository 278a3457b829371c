namespace Zavro.CarEmulator;

/// <summary>The car's ground sensor reads <paramref name="Raw"/> once, <paramref name="At"/> seconds after the car was switched on.</summary>
public readonly record struct GroundMarkerCue(double At, byte Raw);

namespace Zavro.CarEmulator;

/// <summary>The link drops <paramref name="At"/> seconds after the car was switched on; reconnects fail for <paramref name="RefuseReconnectsFor"/> seconds.</summary>
public readonly record struct LinkLossCue(double At, double RefuseReconnectsFor);

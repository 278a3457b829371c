namespace Zavro.Tests.Vehicle;

public sealed class FakePlayer : IVehiclePlayer
{
    public float CurrentCarBatteryLevel { get; set; } = 0.8f;

    public bool AutoResetReverse { get; set; }
}

using System.Numerics;
using Zavro.Platform.Kit;

namespace Zavro.Platform.Tests.Kit;

public class TractionControlTests
{
    public static TheoryData<TractionControlMode, float, float> Modes => new()
    {
        // The test car's tyres grip best at 1.2 m/s of slip; Sport allows half as much again.
        { TractionControlMode.Street, 1f, 1.2f },
        { TractionControlMode.Sport, 1f, 1.8f },
        { TractionControlMode.CustomSlip, 0.6f, 0.6f },
        { TractionControlMode.CustomSlip, 2.5f, 2.5f },
    };

    /// <summary>Rolling at 6 m/s in second gear on ground of 0.3 grip, then full throttle for 3 s.</summary>
    private static (float Max, float Mean, int MinLoad, int MaxLoad) FullThrottleOnLowGrip(TractionControlSettings settings)
    {
        var car = new TestCar(v => v.TractionControl = settings);
        car.Materials.Fallback.Grip = 0.3f;
        car.Ground.Material = null;
        car.Body.Velocity = new Vector3(0f, 0f, 6f);
        foreach (var w in car.Vehicle.Wheels) w.AngularVelocity = 6f / w.Collider.Radius;
        car.StartEngine();
        car.Input[InputChannel.ManualGear] = 2;
        car.RunFor(0.5f);
        car.Set(InputChannel.Throttle, 1f);
        float max = 0f, sum = 0f;
        var count = 0;
        var minLoad = int.MaxValue;
        var maxLoad = 0;
        for (var i = 0; i < 150; i++)
        {
            car.Host.Step();
            // The first tenths of a second the control needs to find the torque the ground takes.
            if (i < 25) continue;
            var slip = MathF.Max(car.Vehicle.Wheels[2].TireSlip.Y, car.Vehicle.Wheels[3].TireSlip.Y);
            max = MathF.Max(max, slip);
            sum += slip;
            count++;
            minLoad = Math.Min(minLoad, car.Vehicle.Data.Vehicle[VehicleChannel.EngineLoad]);
            maxLoad = Math.Max(maxLoad, car.Vehicle.Data.Vehicle[VehicleChannel.EngineLoad]);
        }
        return (max, sum / count, minLoad, maxLoad);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void FullThrottleOnLowGripSpinsTheDrivenWheelsNoFasterThanTheModesSlip(TractionControlMode mode, float customSlip, float slip)
    {
        var (max, mean, load, _) = FullThrottleOnLowGrip(new TractionControlSettings { enabled = true, mode = mode, ratio = 1f, customSlip = customSlip });
        Assert.InRange(max, 0f, slip * 1.1f);
        Assert.InRange(mean, slip * 0.97f, slip * 1.03f);
        // The cut shows as engine load, with the driver's pedal still down.
        Assert.InRange(load, 1, 900);
    }

    [Fact]
    public void WithoutTheControlOrWithLittleRatioTheWheelsSpinUp()
    {
        var (_, off, _, offLoad) = FullThrottleOnLowGrip(new TractionControlSettings { enabled = false });
        Assert.True(off > 10f, $"slip {off}");
        Assert.Equal(1000, offLoad);
        // ratio is the most of the torque the control may take: at 0.3 the engine keeps 0.7 of it and the wheels spin.
        var (_, weak, _, weakLoad) = FullThrottleOnLowGrip(new TractionControlSettings { enabled = true, ratio = 0.3f });
        Assert.True(weak > 3f, $"slip {weak}");
        Assert.InRange(weakLoad, 699, 701);
    }
}

/*
 * Runs one car for 12 simulated seconds per case under cruise control, the speed limiter or both,
 * and checks its speed over the last four. Rolling builds a car that already moves with its engine
 * running and a gear picked; the test then sets the pedals, lets the speed settle for 8 s and
 * samples every step after that. The case name in Drives also selects the settings, so both places
 * must use the same string.
 */
using System.Numerics;
using Zavro.Platform.Kit;

namespace Zavro.Platform.Tests.Kit;

public class SpeedControlTests
{
    private static TestCar Rolling(float speed, SpeedControlSettings settings)
    {
        var car = new TestCar(v =>
        {
            v.SpeedControl = settings;
            v.Gearbox.autoShift = true;
        });
        car.Body.Velocity = new Vector3(0f, 0f, speed);
        // A wheel rolls without slip at speed divided by radius; wheels left at rest would drag on
        // the car from the first step.
        foreach (var w in car.Vehicle.Wheels) w.AngularVelocity = speed / w.Collider.Radius;
        car.StartEngine();
        car.Input[InputChannel.ManualGear] = speed > 10f ? 3 : 1;
        return car;
    }

    public static TheoryData<string, float, float, float, float> Drives => new()
    {
        // case, start speed, driver's throttle, lowest and highest speed over the last 4 of 12 s;
        // cruise at 20 m/s from 5 m/s on, the limiter at 25 m/s, both 0.5 throttle per m/s
        { "cruise from below", 12f, 0f, 19.5f, 20.2f },
        { "cruise below its least speed", 4f, 0f, 0f, 4f },
        { "cruise resting under the brake", 12f, 0f, 0f, 3f },
        { "cruise under a heavier pedal", 12f, 0.3f, 25f, 40f },
        { "limiter under full throttle", 0f, 1f, 24.5f, 25.2f },
        { "limiter with cruise above it", 12f, 0f, 24.5f, 25.2f },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void CruiseControlHoldsItsSpeedAndTheLimiterItsLimit(string drive, float start, float throttle, float low, float high)
    {
        // Four of the six names fall to the last arm, so a misspelt limiter case would quietly run
        // as plain cruise at 20 m/s.
        var settings = drive switch
        {
            "limiter under full throttle" => new SpeedControlSettings { speedLimiter = true, speedLimit = 25f, throttleSlope = 0.5f, minSpeed = 1f },
            "limiter with cruise above it" => new SpeedControlSettings { cruiseControl = true, cruiseSpeed = 30f, minSpeedForCC = 5f, speedLimiter = true, speedLimit = 25f, throttleSlope = 0.5f, minSpeed = 1f },
            _ => new SpeedControlSettings { cruiseControl = true, cruiseSpeed = 20f, minSpeedForCC = 5f, throttleSlope = 0.5f },
        };
        var car = Rolling(start, settings);
        car.Set(InputChannel.Throttle, throttle);
        if (drive == "cruise resting under the brake") car.Set(InputChannel.Brake, 0.05f);
        car.RunFor(8f);
        // 200 steps of 0.02 s make the 4 s window.
        float min = float.MaxValue, max = 0f;
        for (var i = 0; i < 200; i++)
        {
            car.Host.Step();
            min = MathF.Min(min, car.Vehicle.Speed);
            max = MathF.Max(max, car.Vehicle.Speed);
        }
        Assert.InRange(min, low, high);
        Assert.InRange(max, low, high);
    }
}

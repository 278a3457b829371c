/*
 * Checks the aid that brakes a driven wheel spinning faster than the other wheel of its axle at
 * low speed. The tests remove the ground's grip, set the body's velocity and the wheels' spin by
 * hand, run one host step and read the brake torques. The torque rises linearly between a lower
 * and an upper spin difference, and it is zero above a maximum car speed.
 */
using System.Numerics;
using Zavro.Platform.Kit;

namespace Zavro.Platform.Tests.Kit;

public class AntiSpinTests
{
    /// <summary>
    /// The ramp runs from 50 to 200 rpm and up to 500 N m: a difference of 125 rpm gives (125 - 50)
    /// / 150 x 500 = 250, 40 rpm lies below it, and 1500 rpm is capped at 500. The last row exceeds
    /// the 5 m/s speed limit.
    /// </summary>
    public static TheoryData<string, float, float, float> Cases => new()
    {
        // case, car speed (m/s), rear-left spin over the rear-right's (rpm), brake torque expected on the rear left
        { "inside the window", 1f, 40f, 0f },
        { "past the window", 1f, 1500f, 500f },
        { "halfway up the ramp", 1f, 125f, 250f },
        { "too fast", 6f, 1500f, 0f },
    };

    /// <summary>
    /// A car on ground without grip, so nothing but the brakes changes the wheels' spin, with
    /// the rear left wheel spun up; the brake torques are those of the first sub-step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BrakesTheWheelThatSpinsPastItsPartnerAtLowSpeed(string drive, float speed, float rpm, float torque)
    {
        var car = new TestCar(v =>
        {
            v.AntiSpin = new AntiSpinSettings { enabled = true, maxSpeed = 5f, minRotationDiffRpm = 50f, maxRotationDiffRpm = 200f, maxBrakeTorque = 500f };
            // With a single sub-step, the torque read after the host step is the one worked out
            // from the spin set here; further sub-steps would start from a wheel already slowed.
            v.SubSteps = 1;
        });
        car.Materials.Fallback.Grip = 0f;
        car.Ground.Material = null;
        car.Body.Velocity = new Vector3(0f, 0f, speed);
        var rolling = speed / car.Vehicle.Wheels[2].Collider.Radius;
        var wheels = car.Vehicle.Wheels;
        foreach (var w in wheels) w.AngularVelocity = rolling;
        // Converts rpm to rad/s, as 1 rpm is 2π / 60 = π / 30 rad/s.
        wheels[2].AngularVelocity = rolling + rpm * MathF.PI / 30f;
        car.Host.Step();
        Assert.True(MathF.Abs(wheels[2].BrakeTorque - torque) < 0.1f, $"{drive}: {wheels[2].BrakeTorque} N m");
        Assert.Equal(0f, wheels[3].BrakeTorque);
        Assert.Equal(0f, wheels[0].BrakeTorque + wheels[1].BrakeTorque);
    }

    [Fact]
    public void ANegativeWindowLeavesWheelsThatTurnTogetherAlone()
    {
        var car = new TestCar(v =>
        {
            // On the plain ramp, a difference of 0 would lie a third of the way from -100 to 200
            // and give about 167 N m. The test demands zero for wheels that turn alike.
            v.AntiSpin = new AntiSpinSettings { enabled = true, maxSpeed = 5f, minRotationDiffRpm = -100f, maxRotationDiffRpm = 200f, maxBrakeTorque = 500f };
            v.SubSteps = 1;
        });
        car.Materials.Fallback.Grip = 0f;
        car.Ground.Material = null;
        car.Body.Velocity = new Vector3(0f, 0f, 1f);
        foreach (var w in car.Vehicle.Wheels) w.AngularVelocity = 1f / w.Collider.Radius;
        car.Host.Step();
        Assert.Equal(0f, car.Vehicle.Wheels[2].BrakeTorque + car.Vehicle.Wheels[3].BrakeTorque);
    }

    [Fact]
    public void SwitchedOffItLeavesTheSpinningWheelAlone()
    {
        var car = new TestCar(v => v.AntiSpin = new AntiSpinSettings { enabled = false, minRotationDiffRpm = 0f });
        car.Materials.Fallback.Grip = 0f;
        car.Ground.Material = null;
        car.Vehicle.Wheels[2].AngularVelocity = 100f;
        car.Host.Step();
        // The comparison is exact: without grip or braking, not even a small loss of spin is
        // accepted.
        Assert.Equal(100f, car.Vehicle.Wheels[2].AngularVelocity);
        Assert.Equal(0f, car.Vehicle.Wheels[2].BrakeTorque);
    }
}

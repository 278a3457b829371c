/*
 * Pins the front wheel angle that the steering help and the steering limit produce together with
 * the driver's input. FrontAngle sets a car's velocity and steering, runs a single step and reads
 * the angle, and each row of Cases gives the aids, the motion and the expected degrees. Negative
 * angles point left, and without aids the angle is the steering ratio times 35.
 */
using System.Numerics;
using Zavro.Platform.Kit;

namespace Zavro.Platform.Tests.Kit;

/// <summary>
/// The front wheels' angle after one step of a car moving without yaw, steered without
/// Ackermann (both front wheels alike) at 35 degrees full lock.
/// </summary>
public class SteeringAidTests
{
    private static float FrontAngle(SteeringAidSettings aids, Vector3 velocity, float steer)
    {
        var car = new TestCar(v =>
        {
            v.SteeringAids = aids;
            v.Steering.ackerman = false;
        });
        car.Body.Velocity = velocity;
        // Only the forward part of the velocity turns the wheels, so a drifting car starts with
        // sideways slip alone.
        foreach (var w in car.Vehicle.Wheels) w.AngularVelocity = velocity.Z / w.Collider.Radius;
        car.Set(InputChannel.Steer, steer);
        car.Host.Step();
        // Reading one front wheel is enough only while both agree and the rear axle does not
        // steer.
        Assert.Equal(car.Vehicle.Wheels[0].SteerAngle, car.Vehicle.Wheels[1].SteerAngle);
        Assert.Equal(0f, car.Vehicle.Wheels[2].SteerAngle);
        return car.Vehicle.Wheels[0].SteerAngle;
    }

    /// <summary>
    /// Leaves the limit at its default, which the rows treat as off.
    /// </summary>
    private static SteeringAidSettings Help(float ratio, float gravity) =>
        new() { helpMode = SteeringHelpMode.AssistedSteerAngle, helpRatio = ratio, helpGravity = gravity };

    /// <summary>
    /// The slip argument matters only in CustomSlip mode; the Street and Sport rows leave it at 1
    /// and still get the tyre's own figure.
    /// </summary>
    private static SteeringAidSettings Limit(SteeringLimitMode mode, float ratio = 1f, float proportionality = 0f, float slip = 1f) =>
        new() { limitMode = mode, limitRatio = ratio, limitProportionality = proportionality, limitCustomSlip = slip };

    // Sliding at 15 m/s with 5 m/s to the left: the rear travels 18.43 degrees left of the heading.
    private static readonly Vector3 Drifting = new(-5f, 0f, 15f);
    private static readonly Vector3 Straight = new(0f, 0f, 20f);

    /// <summary>
    /// The help is drift angle times ratio times (1 - |steer|) to the power of gravity: with
    /// gravity 2 and steer -0.5, 18.435 * 0.5 * 0.25 = 2.304, added to -17.5. The limit is the
    /// front's travel angle plus asin(slip / speed): asin(1.2 / 20) = 3.44 degrees. Ratio blends
    /// between the free and the limited angle, (17.5 + 3.44) / 2 = 10.47, and proportionality moves
    /// from cutting at the limit towards 0.5 * 3.44 = 1.72. In the last drifting rows the limit
    /// brings the angle back to 0 but not across it, hence 0 or -9.2175 by order.
    /// </summary>
    public static TheoryData<string, SteeringAidSettings, Vector3, float, float> Cases => new()
    {
        { "help steers against the drift by its ratio", Help(0.5f, 1f), Drifting, 0f, -9.2175f },
        { "the driver's steering takes the help away by gravity", Help(1f, 1f), Drifting, 0.2f, -7.7480f },
        { "gravity 0 keeps the whole help", Help(1f, 0f), Drifting, 0.2f, -11.4349f },
        { "gravity 2 takes it away faster", Help(0.5f, 2f), Drifting, -0.5f, -19.8044f },
        { "a negative ratio gives no help", Help(-0.5f, 1f), Drifting, 0f, 0f },
        { "no help below walking pace", Help(1f, 0f), new Vector3(-0.5f, 0f, 0.5f), 0.2f, 7f },
        // At 20 m/s the front tyres reach the 1.2 m/s of slip where they grip best at 3.44 degrees.
        { "street limit", Limit(SteeringLimitMode.Street), Straight, 0.5f, 3.4398f },
        { "sport limit", Limit(SteeringLimitMode.Sport), Straight, 0.5f, 5.1636f },
        { "custom-slip limit", Limit(SteeringLimitMode.CustomSlip, slip: 0.5f), Straight, 0.5f, 1.4325f },
        { "half the limit by its ratio", Limit(SteeringLimitMode.Street, ratio: 0.5f), Straight, 0.5f, 10.4699f },
        { "proportional limit scales the steering range", Limit(SteeringLimitMode.Street, proportionality: 1f), Straight, 0.5f, 1.7199f },
        { "half proportional", Limit(SteeringLimitMode.Street, proportionality: 0.5f), Straight, 0.5f, 2.5799f },
        { "inside the limit the angle stays", Limit(SteeringLimitMode.Street), Straight, 0.05f, 1.75f },
        { "the limit follows the front's travel", Limit(SteeringLimitMode.Street), new Vector3(3f, 0f, 20f), 0.5f, 11.9325f },
        { "help first, then the limit", new SteeringAidSettings { priority = SteeringAidPriority.HelpFirst, helpMode = SteeringHelpMode.AssistedSteerAngle, helpRatio = 0.5f, helpGravity = 0f, limitMode = SteeringLimitMode.Street, limitRatio = 1f, limitProportionality = 0f }, Drifting, 0.5f, 0f },
        { "limit first, then the help", new SteeringAidSettings { priority = SteeringAidPriority.LimitFirst, helpMode = SteeringHelpMode.AssistedSteerAngle, helpRatio = 0.5f, helpGravity = 0f, limitMode = SteeringLimitMode.Street, limitRatio = 1f, limitProportionality = 0f }, Drifting, 0.5f, -9.2175f },
        { "both off", new SteeringAidSettings(), Drifting, 0.5f, 17.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheAidsShapeTheFrontWheelsAngleAsTheirRatiosSay(string name, SteeringAidSettings aids, Vector3 velocity, float steer, float degrees)
    {
        var angle = FrontAngle(aids, velocity, steer);
        // The expected values are rounded to four decimals, so a small tolerance takes up rounding
        // and float error.
        Assert.True(MathF.Abs(angle - degrees) < 0.002f, $"{name}: {angle} degrees");
    }
}

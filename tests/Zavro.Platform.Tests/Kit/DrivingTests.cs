/*
 * Drives a whole test car through the physics and checks wheel loads, aero, driveline, brakes,
 * steering, tyre friction, replaceable force steps and repeatability. A test builds a TestCar,
 * optionally through Rolling so that it starts at speed, sets input channels, advances the host
 * and reads the body or wheel state. Wheels 0 and 1 are front left and right, 2 and 3 rear left
 * and right; axle 0 is the front and axle 1 the rear. Forward is +Z, right is +X, and a physics
 * step lasts 0.02 s.
 */
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Kit;

namespace Zavro.Platform.Tests.Kit;

public class DrivingTests
{
    private static TestCar Rolling(float speed, Action<VehicleController>? configure = null)
    {
        var car = new TestCar(configure);
        car.Body.Velocity = new Vector3(0f, 0f, speed);
        // Spin is matched to road speed, so the wheels start out rolling; left at zero they would
        // act like locked wheels and slow the car.
        foreach (var w in car.Vehicle.Wheels) w.AngularVelocity = speed / w.Collider.Radius;
        return car;
    }

    [Fact]
    public void StaticLoadsCarryTheWeightByTheLeverRule()
    {
        var car = new TestCar();
        // The contact forces are results of a physics step, so one has to run before they can be
        // read.
        car.Host.Step();
        var loads = car.Vehicle.Wheels.Select(w => w.Hit.Force).ToArray();
        Assert.Equal(1300f * 9.81f, loads.Sum(), 0);
        // Centre of mass 0.05 m ahead of the middle of a 2.55 m wheelbase (front at 1.3, rear at -1.25).
        var front = (0.05f + 1.25f) / 2.55f;
        // The front share is 1.3 / 2.55, about 0.51, which makes roughly 6500 N of the 12753 N
        // total. The rear axle's distance from the centre of mass sets the front load.
        Assert.Equal(front * 1300f * 9.81f, loads[0] + loads[1], 0);
        Assert.Equal(loads[0], loads[1], 1);
        Assert.All(car.Vehicle.Wheels, w => Assert.True(w.Grounded));
    }

    [Fact]
    public void BrakingMovesLoadToTheFrontAndCorneringToTheOutside()
    {
        var car = Rolling(20f);
        car.Host.Step();
        // Taken from the same rolling car before the pedal goes down, so the later comparison
        // shows the effect of braking alone.
        var staticFront = car.Vehicle.Wheels[0].Hit.Force + car.Vehicle.Wheels[1].Hit.Force;
        car.Set(InputChannel.Brake, 1f);
        car.Host.Step(10);
        var brakingFront = car.Vehicle.Wheels[0].Hit.Force + car.Vehicle.Wheels[1].Hit.Force;
        Assert.True(brakingFront > staticFront * 1.2f, $"{staticFront} -> {brakingFront}");
        // Load transfer only shifts weight between the axles; the sum has to remain 1300 x 9.81 N.
        Assert.Equal(1300f * 9.81f, car.Vehicle.Wheels.Sum(w => w.Hit.Force), 0);

        var turning = Rolling(12f);
        turning.Set(InputChannel.Steer, 0.3f);
        turning.RunFor(1f);
        // Turning right: the left wheels are on the outside.
        Assert.True(turning.Vehicle.Wheels[0].Hit.Force > turning.Vehicle.Wheels[1].Hit.Force);
        Assert.True(turning.Vehicle.Wheels[2].Hit.Force > turning.Vehicle.Wheels[3].Hit.Force);
    }

    [Fact]
    public void KitAeroDragsAndPressesTheCarDown()
    {
        var car = Rolling(30f);
        var wing = car.Vehicle.GameObject.CreateChild("Wing").AddComponent<AeroSurface>();
        wing.DragCoefficient = 2f;
        wing.DownforceCoefficient = 1f;
        // The wing is added after the car was built, so the vehicle is initialised again to take
        // it in. The wheel spin is set after that call so that the wheels roll at 30 m/s whatever
        // it leaves behind.
        car.Vehicle.Reinitialize();
        foreach (var w in car.Vehicle.Wheels) w.AngularVelocity = 30f / w.Collider.Radius;
        car.Host.Step();
        var load = car.Vehicle.Wheels.Sum(w => w.Hit.Force);
        // 1 x 30² N of downforce on top of the weight, and 2 x 30² N of drag slowing the car.
        Assert.InRange(load, 1300f * 9.81f + 890f, 1300f * 9.81f + 900f);
        // Drag takes 1800 / 1300 x 0.02, about 0.028 m/s, in the one step. The band leaves more
        // room below than above, for other small losses.
        Assert.InRange(car.Body.Velocity.Z, 30f - 1800f / 1300f * 0.02f - 0.02f, 30f - 1800f / 1300f * 0.02f + 0.01f);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    public void PressedClutchPassesNoDrive(float clutch, bool moves)
    {
        var car = new TestCar();
        car.StartEngine();
        car.Input[InputChannel.ManualGear] = 1;
        // A value of 1 is the pedal fully down, which parts engine and gearbox; 0 leaves the
        // clutch engaged.
        car.Set(InputChannel.Clutch, clutch);
        car.Set(InputChannel.Throttle, 0.5f);
        car.RunFor(2f);
        Assert.Equal(moves, car.Vehicle.Speed > 2f);
        // Rules out a false pass: a car standing still because its engine died would satisfy the
        // speed check as well.
        if (!moves) Assert.True(car.Vehicle.EngineBlock.Rpm > 2000f, "the free engine revs up");
    }

    [Theory]
    [InlineData(DifferentialType.Open, false)]
    [InlineData(DifferentialType.Locked, true)]
    public void LockedDifferentialTurnsBothDrivenWheelsAlike(DifferentialType type, bool equal)
    {
        var car = new TestCar(v => v.Differential.type = type);
        car.StartEngine();
        car.Input[InputChannel.ManualGear] = 1;
        car.Set(InputChannel.Throttle, 0.3f);
        // Speed is built up in a straight line first, because the wheels need to be rolling
        // through a bend for their paths, and thus their speeds, to differ.
        car.RunFor(2f);
        car.Set(InputChannel.Steer, 1f);
        car.RunFor(2f);
        var left = car.Vehicle.Wheels[2].AngularVelocity;
        var right = car.Vehicle.Wheels[3].AngularVelocity;
        // Alike means within 1 % of the left wheel's spin. An open differential lets the inner
        // wheel turn slower and must exceed that margin.
        Assert.Equal(equal, MathF.Abs(left - right) < 0.01f * MathF.Abs(left));
    }

    public static TheoryData<string> NegativeLimits =>
    [
        "wheel suspensionDistance",
        "clutch maxTorqueTransfer",
        "viscous preload",
        "clutch-pack preload",
        "torque-bias preload",
    ];

    [Theory]
    [MemberData(nameof(NegativeLimits))]
    public void ANegativeLimitInTheSettingsCountsAsZeroInsteadOfFailingTheStep(string setting)
    {
        var car = new TestCar(v =>
        {
            // The names tie the rows of NegativeLimits to the setting changed here. The default
            // arm stands for the torque-bias row, so a new name needs a case of its own.
            switch (setting)
            {
                case "wheel suspensionDistance":
                    foreach (var axle in v.Axles) axle.Left.SuspensionDistance = axle.Right.SuspensionDistance = -0.01f;
                    break;
                case "clutch maxTorqueTransfer": v.Clutch.maxTorqueTransfer = -600f; break;
                case "viscous preload": v.Differential = new DifferentialSettings { type = DifferentialType.Viscous, gearRatio = 3.7f, preload = -500f, powerStiffness = 0f, coastStiffness = 0f }; break;
                case "clutch-pack preload": v.Differential = new DifferentialSettings { type = DifferentialType.ClutchPack, gearRatio = 3.7f, clutchPreload = -5000f }; break;
                default: v.Differential = new DifferentialSettings { type = DifferentialType.TorqueBias, gearRatio = 3.7f, torquePreload = -5000f }; break;
            }
        });
        // Opened after the car is built, so the entries checked below come from starting and
        // driving it, not from its construction.
        using var log = new CapturingLogSink();
        car.StartEngine();
        car.Input[InputChannel.ManualGear] = 1;
        car.Set(InputChannel.Throttle, 0.5f);
        // Throttle and steering together load the clutch, the differential and the suspension, so
        // the negative limit under test is in use during the run.
        car.Set(InputChannel.Steer, 0.5f);
        car.RunFor(1f);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(float.IsFinite(car.Body.Velocity.Z));
        // A finite speed alone could also come from a dead driveline; the engine still has to be
        // turning after the second of driving.
        Assert.True(car.Vehicle.EngineBlock.Rpm > 0f);
    }

    [Fact]
    public void BrakesStopTheCarAndHoldIt()
    {
        var car = Rolling(20f);
        car.Set(InputChannel.Brake, 1f);
        // At about 1 g, 20 m/s takes some two seconds to shed, so four seconds leave time to
        // settle before the position is taken.
        car.RunFor(4f);
        Assert.True(car.Body.Velocity.Length() < 0.01f, $"speed {car.Body.Velocity}");
        var stopped = car.Body.Transform.Position;
        car.RunFor(1f);
        // Holding means that the car creeps by no more than about a centimetre in a further second
        // with the brake still pressed.
        Assert.Equal(stopped.Z, car.Body.Transform.Position.Z, 2);
        // Roughly 1 g of braking: 20 m/s stops in about 20 m.
        Assert.InRange(stopped.Z, 17f, 30f);
    }

    [Fact]
    public void NegativeBrakeTorquesCountAsNoBrakeInsteadOfSpinningTheWheelsUp()
    {
        // Both torques are negative and both controls are pressed below, so service brake and
        // handbrake are covered in one run. Taken literally, a negative torque would drive the
        // wheels forward.
        var car = Rolling(20f, v => v.Brakes = new BrakeSettings { maxBrakeTorque = -1800f, handbrakeTorque = -2500f, handbrakeAxle = 1 });
        car.Set(InputChannel.Brake, 1f);
        car.Set(InputChannel.Handbrake, 1f);
        car.RunFor(1f);
        Assert.True(car.Body.Velocity.Z <= 20f, $"speed {car.Body.Velocity.Z}");
        // Compares the tread speed with the road: 20.5 allows half a metre per second over the
        // starting speed for slip.
        Assert.All(car.Vehicle.Wheels, w => Assert.True(w.AngularVelocity * w.Collider.Radius <= 20.5f, $"wheel {w.AngularVelocity}"));
    }

    [Fact]
    public void HandbrakeLocksOnlyItsAxle()
    {
        var car = Rolling(15f);
        car.Set(InputChannel.Handbrake, 1f);
        car.Host.Step(10);
        // The rear wheels must be locked at exactly zero after 0.2 s, while the front ones keep
        // rolling with the car, which is still moving.
        Assert.Equal(0f, car.Vehicle.Wheels[2].AngularVelocity);
        Assert.Equal(0f, car.Vehicle.Wheels[3].AngularVelocity);
        Assert.True(car.Vehicle.Wheels[0].AngularVelocity > 30f);
    }

    [Fact]
    public void AckermannTurnsTheInnerWheelFurther()
    {
        var car = new TestCar();
        car.Set(InputChannel.Steer, 1f);
        car.Host.Step();
        var left = car.Vehicle.Wheels[0].SteerAngle;
        var right = car.Vehicle.Wheels[1].SteerAngle;
        // Positive angles steer right, so the right front wheel is the inner one and needs the
        // larger angle.
        Assert.True(right > left && left > 0f, $"{left} {right}");
        // Both wheels turn about one point on the rear axle line.
        var wheelbase = 2.55f;
        // Wheelbase / tan(angle) is the sideways distance from a wheel to the turning centre.
        // Adding half the track of 0.78 m on the inner side and subtracting it on the outer gives
        // the distance to the car's centre line twice, and the two have to agree.
        var centreRight = wheelbase / MathF.Tan(right * MathF.PI / 180f) + 0.78f;
        var centreLeft = wheelbase / MathF.Tan(left * MathF.PI / 180f) - 0.78f;
        Assert.Equal(centreRight, centreLeft, 2);
        Assert.Equal(0f, car.Vehicle.Wheels[2].SteerAngle);
    }

    [Fact]
    public void SteeringRightTurnsTheCarRight()
    {
        var car = Rolling(10f);
        car.Set(InputChannel.Steer, 0.3f);
        car.RunFor(1f);
        // A right turn is a positive yaw rate about Y and a drift towards positive X; checking
        // both catches a sign error in either.
        Assert.True(car.Body.AngularVelocity.Y > 0.2f);
        Assert.True(car.Body.Transform.Position.X > 0.5f);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void GroundGripScalesTheTyres(float grip, bool moves)
    {
        var car = new TestCar();
        car.Materials.Fallback.Grip = grip;
        car.Ground.Material = null; // unknown ground takes the fallback
        car.StartEngine();
        car.Input[InputChannel.ManualGear] = 1;
        car.Set(InputChannel.Throttle, 1f);
        car.RunFor(2f);
        // The throttle is the same in both rows, so only the grip decides: at zero the driven
        // wheels spin and the car gains no speed.
        Assert.Equal(moves, car.Vehicle.Speed > 3f);
    }

    [Fact]
    public void FrictionModifierGivesItsAxleItsOwnFrictionWhileEnabled()
    {
        var car = new TestCar();
        var modifier = car.Vehicle.GameObject.CreateChild("Rear friction").AddComponent<TireFrictionModifier>();
        var ice = new TireFriction { settings = new TireFrictionSettings { adherent = new(0.3f, 0.1f), peak = new(1f, 0.1f), limit = new(5f, 0.1f) } };
        modifier.AxleIndex = 1;
        modifier.TireFriction = ice;
        // No step runs between the changes and the checks: setting the modifier's properties or
        // its Enabled flag has to reach the axle at once. The comparison is by reference, so the
        // axle must hold this very object.
        Assert.Same(ice, car.Vehicle.Axles[1].FrictionOverride);
        Assert.Null(car.Vehicle.Axles[0].FrictionOverride);
        modifier.Enabled = false;
        Assert.Null(car.Vehicle.Axles[1].FrictionOverride);
        modifier.Enabled = true;
        Assert.Same(ice, car.Vehicle.Axles[1].FrictionOverride);
    }

    [Fact]
    public void AppStepsReplaceTheKitStepsWhileUseHackIsSet()
    {
        var car = Rolling(10f);
        var tireStep = new CountingSteps();
        car.Vehicle.TireForceStep = tireStep;
        car.Vehicle.AeroSurfaceStep = tireStep;
        var surface = car.Vehicle.GameObject.CreateChild("Wing").AddComponent<AeroSurface>();
        surface.UseHack = true;
        car.Vehicle.Reinitialize();
        car.Host.Step();
        // The flags are independent: the surface's own flag hands its aero to the app step, while
        // the tyres stay with the kit until the vehicle's flag is set.
        Assert.Equal(0, tireStep.Wheels); // vehicle flag still off
        Assert.Equal(car.Vehicle.SubSteps, tireStep.Surfaces);
        car.Vehicle.UseHack = true;
        car.Host.Step(3);
        // Three host steps, with one call for each of four wheels in each sub-step.
        Assert.Equal(3 * car.Vehicle.SubSteps * 4, tireStep.Wheels);
        // The app's step applied nothing, so nothing but the kit's aero (none here) slowed the car.
        var speed = car.Body.Velocity.Z;
        car.Host.Step(10);
        Assert.Equal(speed, car.Body.Velocity.Z);
    }

    /// <summary>
    /// Serves as both app steps and only counts its calls. As it applies no force, any change in
    /// the car's speed would have to come from the kit.
    /// </summary>
    private sealed class CountingSteps : ITireForceStep, IAeroSurfaceStep
    {
        public int Wheels { get; private set; }
        public int Surfaces { get; private set; }
        public void ApplyTireForce(VehicleController vehicle, WheelState wheel, float deltaTime) => Wheels++;
        public void ApplyAero(VehicleController vehicle, AeroSurface surface, float deltaTime) => Surfaces++;
    }

    [Fact]
    public void ReactivationReinitialisesTheVehicle()
    {
        var car = new TestCar();
        car.StartEngine();
        car.Input[InputChannel.ManualGear] = 1;
        car.RunFor(1f);
        Assert.Equal(1, car.Vehicle.EngagedGear);
        car.Vehicle.GameObject.SetActive(false);
        car.Vehicle.GameObject.SetActive(true);
        // Read before another step runs, so the reset has to happen on activation itself. The gear
        // input is still 1, yet the engaged gear is 0 until the simulation acts on it, and the
        // published rpm must be cleared too.
        Assert.Equal(0f, car.Vehicle.EngineBlock.Rpm);
        Assert.Equal(0, car.Vehicle.EngagedGear);
        Assert.Equal(0, car.Vehicle.Data.Vehicle[VehicleChannel.EngineRpm]);
    }

    /// <summary>
    /// Runs 1500 steps, or 30 s, with new controls every 25 steps, and returns the position after
    /// each step. The seed alone fixes the controls, so two calls with the same seed should give
    /// identical paths.
    /// </summary>
    private static List<Vector3> Drive(int seed)
    {
        var car = new TestCar();
        var random = new Random(seed);
        car.StartEngine();
        car.Input[InputChannel.ManualGear] = 2;
        var path = new List<Vector3>();
        for (var i = 0; i < 1500; i++)
        {
            if (i % 25 == 0)
            {
                car.Set(InputChannel.Steer, (float)(random.NextDouble() * 2 - 1));
                car.Set(InputChannel.Throttle, (float)random.NextDouble());
                car.Set(InputChannel.Brake, random.NextDouble() < 0.2 ? 1f : 0f);
                car.Set(InputChannel.Handbrake, random.NextDouble() < 0.2 ? 1f : 0f);
                car.Input[InputChannel.ManualGear] = random.Next(-1, 5);
            }
            car.Host.Step();
            path.Add(car.Body.Transform.Position);
            // Checked inside the loop so that a failure names the first bad step. The finite test
            // covers NaN and infinity, the limit a car spinning out of control.
            Assert.True(float.IsFinite(car.Body.AngularVelocity.Y) && MathF.Abs(car.Body.AngularVelocity.Y) < 10f,
                $"yaw rate {car.Body.AngularVelocity.Y} at step {i}");
        }
        return path;
    }

    [Fact]
    public void WildInputsStayFiniteAndRepeatToTheBit()
    {
        var first = Drive(7);
        var second = Drive(7);
        // Compares the two lists element by element with no tolerance, so state leaking from one
        // car into the next would show.
        Assert.Equal(first, second);
        Assert.All(first, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z)));
    }
}

/*
 * Tests the step in which the input controller turns tilt, pedal areas, keys and the phone's
 * position into values on the car's input channel and into requests to the facade. Each test
 * builds an InputRig, sets player settings, curves or vehicle state, steps the host and reads the
 * result back. Channel values are whole numbers in which 10000 stands for a full pedal or full
 * lock. Some effects need more than one step, because the controller reads speed and brake as the
 * facade held them after the step before; such tests step twice before they assert.
 */
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Kit;

namespace Zavro.Tests.Vehicle;

public class VehicleInputControllerTests
{
    /// <summary>
    /// Allows for ratios being cut to whole channel units: 0.0015 is about 15 units of 10000.
    /// </summary>
    private const float Tolerance = 0.0015f;

    /// <summary>
    /// The rows follow x · 90 / maximum angle: 0.25 · 90 / 45 = 0.5, and -0.3 · 90 / 60 = -0.45.
    /// </summary>
    public static TheoryData<float, float, float> Tilts => new()
    {
        // max steering angle, accelerometer x, steering written
        { 45f, 0.5f, 1f },
        { 90f, 0.5f, 0.5f },
        { 45f, -0.5f, -1f },
        { 90f, -1f, -1f },
        { 45f, 0.25f, 0.5f },
        { 60f, -0.3f, -0.45f },
        { 90f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void TiltSteersInProportionToTheMaximumSteeringAngle(float maxAngle, float x, float steer)
    {
        var rig = InputRig.WithCar();
        // With the curve off, the written value is the bare proportion.
        rig.Player.SteeringInputCurve = false;
        rig.Player.MaxSteeringAngle = maxAngle;
        rig.Tilt(x);
        rig.Host.Step();
        Assert.Equal(steer, rig.Channel(InputChannel.Steer) / InputChannel.RatioScale, Tolerance);
    }

    public static TheoryData<float, float> CurvedTilts => new()
    {
        // accelerometer x at a maximum angle of 90 (so steering = x), steering written through 0.1 + 0.9·|s|, clamped to 0..1
        { 0.5f, 0.55f },
        { -0.5f, -0.55f },
        { 0f, 0.1f },
        { -1f, -1f },
    };

    [Theory]
    [MemberData(nameof(CurvedTilts))]
    public void TheSteeringCurveShapesTheMagnitudeAndKeepsTheSign(float x, float steer)
    {
        var rig = InputRig.WithCar();
        rig.Player.MaxSteeringAngle = 90f;
        // The curve is fed the magnitude and the sign is put back afterwards: -0.5 gives 0.1 +
        // 0.45 = 0.55, written as -0.55. Zero counts as positive, hence +0.1 for no tilt.
        rig.Controller.steeringInputCurve = KeyframeCurve.Linear(0f, 0.1f, 1f, 1f);
        rig.Tilt(x);
        rig.Host.Step();
        Assert.Equal(steer, rig.Channel(InputChannel.Steer) / InputChannel.RatioScale, Tolerance);
    }

    [Fact]
    public void TheControllersOwnCurveSoftensTheCentreAndKeepsFullLock()
    {
        var rig = InputRig.WithCar();
        rig.Player.MaxSteeringAngle = 90f;
        var written = new List<float>();
        // The order of the tilts fixes the indices used below: 0 is the centre, 2 and 3 are the
        // same tilt to either side, 4 and 5 are full lock.
        foreach (var x in new[] { 0f, 0.25f, 0.5f, -0.5f, 1f, -1f })
        {
            rig.Tilt(x);
            rig.Host.Step();
            written.Add(rig.Channel(InputChannel.Steer) / InputChannel.RatioScale);
        }
        Assert.Equal(0f, written[0]);
        // The upper bounds are the tilts themselves, so the curve may weaken a small tilt but not
        // strengthen it.
        Assert.InRange(written[1], 0.05f, 0.25f);
        Assert.InRange(written[2], 0.25f, 0.5f);
        Assert.Equal(-written[2], written[3]);
        Assert.Equal((1f, -1f), (written[4], written[5]));
    }

    [Fact]
    public void ACurveAboveOneIsClampedToFullLock()
    {
        var rig = InputRig.WithCar();
        rig.Player.MaxSteeringAngle = 90f;
        // A tilt of -0.75 gives 1.5 on this line. It must be clamped before the sign returns, or
        // more than full lock would be written.
        rig.Controller.steeringInputCurve = KeyframeCurve.Linear(0f, 0f, 1f, 2f);
        rig.Tilt(-0.75f);
        rig.Host.Step();
        Assert.Equal(-10000, rig.Channel(InputChannel.Steer));
    }

    [Theory]
    [InlineData(false, 0.6f, 0.4f, 1f)]
    [InlineData(true, 0.6f, 0.4f, 1f)]
    [InlineData(false, 1f, 0f, 0f)]
    public void WhileTheEngineIsOffThrottleIsZeroButBrakeAndHandbrakeAct(bool stopped, float throttle, float brake, float handbrake)
    {
        var rig = InputRig.WithCar();
        // Two ways to have the engine off: never started, or started and stopped again. The second
        // waits until the stop is over, so that it is not tested halfway through.
        if (stopped)
        {
            Assert.True(rig.StartEngine());
            rig.Facade.StopEngine();
            Assert.True(rig.Host.RunUntil(() => !rig.Facade.IsEngineStopping, 3f));
        }
        Assert.False(rig.Facade.IsInputEnabled);
        rig.Pedals(throttle, brake, handbrake);
        rig.Host.Step();
        Assert.Equal(0, rig.Channel(InputChannel.Throttle));
        // The cast cuts off decimals in the same way as the written value, so the comparison can
        // be exact.
        Assert.Equal((int)(brake * 10000f), rig.Channel(InputChannel.Brake));
        Assert.Equal((int)(handbrake * 10000f), rig.Channel(InputChannel.Handbrake));
        Assert.Equal(throttle, rig.Panels.ThrottleValue); // touch mode leaves the area as the finger set it
    }

    [Fact]
    public void TheThrottleCurveShapesThePedalWhileTheEngineRuns()
    {
        var rig = InputRig.WithCar();
        var input = rig.Facade.VehicleExtraData!.m_Input;
        input.m_UseThrottleInputCurve = true;
        input.m_ThrottleInputCurve = KeyframeCurve.Linear(0f, 0f, 1f, 0.5f);
        input.m_UseBrakeInputCurve = true;
        input.m_BrakeInputCurve = KeyframeCurve.Linear(0f, 0f, 0.5f, 1f);
        Assert.True(rig.StartEngine());
        rig.Pedals(0.8f, 0.75f, 0f);
        rig.Host.Step();
        // 0.8 on a line that reaches 0.5 at 1 gives 0.4. Float rounding may leave it just under
        // 4000 before the cut, so 3999 passes too.
        Assert.InRange(rig.Channel(InputChannel.Throttle), 3999, 4000);
        Assert.Equal(10000, rig.Channel(InputChannel.Brake)); // 1.5 clamped
    }

    /// <summary>
    /// The limit is above 0.1, not at it: two values of exactly 0.1 leave the splitter alone, and
    /// 0.11 on one of them is enough.
    /// </summary>
    public static TheoryData<float, float, bool> SplitterCases => new()
    {
        // brake, handbrake, splitter held at 0
        { 0f, 0f, false },
        { 0.1f, 0.1f, false },
        { 0.11f, 0f, true },
        { 0f, 1f, true },
        { 1f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(SplitterCases))]
    public void BrakeOrHandbrakeZeroTheSplitterAndReleaseRestoresItInTheSameStep(float brake, float handbrake, bool zeroed)
    {
        var rig = InputRig.WithCar();
        Assert.Equal(20f, rig.SplitterStiffness);
        rig.Pedals(0f, brake, handbrake);
        // Three steps, not one: from the second on the controller finds the stiffness already at
        // 0, and must not take that for the car's own value, or the release could not bring 20
        // back.
        rig.Host.Step(3);
        Assert.Equal(zeroed ? 0f : 20f, rig.SplitterStiffness);
        rig.Pedals(0f, 0f, 0f);
        rig.Host.Step();
        Assert.Equal(20f, rig.SplitterStiffness);
    }

    [Fact]
    public void ACarWithoutSplitterStiffnessKeepsNone()
    {
        var rig = InputRig.WithCar();
        // The car's own stiffness is 0 here, so the release must restore 0 and not some fixed
        // value.
        rig.Facade.Vehicle!.TorqueSplitter.stiffness = 0f;
        rig.Pedals(0f, 1f, 1f);
        rig.Host.Step();
        rig.Pedals(0f, 0f, 0f);
        rig.Host.Step();
        Assert.Equal(0f, rig.SplitterStiffness);
    }

    [Fact]
    public void TheNextGamesCarWithoutSplitterStiffnessGetsNoneOfTheLastCars()
    {
        // The steps before the change let the controller see the first car's 20. The new car gets
        // its 0 while the panel is inactive, so on activation the controller must read the
        // stiffness afresh and drop what it remembered.
        var rig = InputRig.WithCar();
        rig.Host.Step(2);
        rig.Panel.SetActive(false);
        rig.Engine.Destroy(rig.Vehicle!.Car!);
        rig.Facade.SetupCar(ProfileFiles.Table(ProfileFiles.Race));
        rig.Facade.Vehicle!.TorqueSplitter.stiffness = 0f;
        rig.Panel.SetActive(true);
        rig.Host.Step(2);
        Assert.Equal(0f, rig.SplitterStiffness);
    }

    /// <summary>
    /// A handbrake above 0.1 presses the clutch whatever the speed or throttle. Otherwise it is
    /// pressed when the car is slow, with the limit somewhere between 1.5 and 2.5 m/s, and there is
    /// no throttle; 0.05 is enough to release it.
    /// </summary>
    public static TheoryData<float, float, float, int> ClutchCases => new()
    {
        // body speed (m/s), throttle, handbrake, clutch written
        { 0f, 0f, 0f, 10000 },
        { 1.5f, 0f, 0f, 10000 },
        { 2.5f, 0f, 0f, 0 },
        { 0f, 0.05f, 0f, 0 },
        { 0f, 0.05f, 0.11f, 10000 },
        { 8f, 1f, 1f, 10000 },
        { 8f, 0f, 0.1f, 0 },
    };

    [Theory]
    [MemberData(nameof(ClutchCases))]
    public void TheClutchIsPressedOnTheHandbrakeAndAtStandstillWithoutThrottle(float speed, float throttle, float handbrake, int clutch)
    {
        var rig = InputRig.WithCar();
        Assert.True(rig.StartEngine());
        rig.Pedals(throttle, 0f, handbrake);
        // The speed is the one the facade read back after the last step, so roll for two.
        var body = rig.Facade.VehicleRigidbody!;
        for (var i = 0; i < 2; i++)
        {
            // Set again before each step, because the physics may change the speed in between.
            body.Velocity = body.Transform.Forward * speed;
            rig.Host.Step();
        }
        Assert.Equal(clutch, rig.Channel(InputChannel.Clutch));
    }

    [Fact]
    public void TheFirstStepWithThrottleReleasesTheClutchAtStandstill()
    {
        var rig = InputRig.WithCar();
        Assert.True(rig.StartEngine());
        rig.Host.Step();
        Assert.Equal(10000, rig.Channel(InputChannel.Clutch));
        // The car is still standing, so the throttle alone must release the clutch, and in the
        // very step in which it is pressed.
        rig.Pedals(0.3f, 0f, 0f);
        rig.Host.Step();
        Assert.Equal(0, rig.Channel(InputChannel.Clutch));
    }

    public static TheoryData<bool, bool, bool, float> CounterSteerCases => new()
    {
        // yaw-rate term, drive-angle term, reverse engaged, steering written (the tilt alone steers 0)
        { true, false, false, -0.2f },
        { false, true, false, 0.1f },
        { true, true, false, -0.1f },
        { true, false, true, 0f },
        { false, true, true, 0f },
        { true, true, true, 0f },
    };

    [Theory]
    [MemberData(nameof(CounterSteerCases))]
    public void CounterSteerActsAgainstTheSlideButNotInReverse(bool yawTerm, bool angleTerm, bool reverse, float steer)
    {
        var rig = InputRig.WithCar();
        var input = rig.Facade.VehicleExtraData!.m_Input;
        var maxSteer = rig.Facade.Vehicle!.Steering.maxSteerAngle;
        input.m_EnableCounterSteering = yawTerm;
        // The curves give degrees, which are divided by the maximum steering angle. A constant 0.2
        // · maxSteer thus comes out as 0.2 at any lock, and with both terms on the sum is -0.2 +
        // 0.1 = -0.1.
        input.m_counterSteeringCurve = KeyframeCurve.Constant(0.2f * maxSteer);
        input.m_EnableCounterSteering2 = angleTerm;
        input.m_counterSteeringCurve2 = KeyframeCurve.Constant(0.1f * maxSteer);
        if (reverse) rig.Facade.EngageReverseGear();
        var body = rig.Facade.VehicleRigidbody!;
        // A positive yaw rate steers against it; moving to the right of where it points steers right.
        body.AngularVelocity = body.Transform.Up * 0.5f;
        body.Velocity = Vector3.Normalize(body.Transform.Forward + body.Transform.Right * 0.3f) * 6f;
        // Confirms the sign of the slide before the step, so that a wrong set-up fails here and
        // not as a wrong steering value.
        Assert.True(rig.Facade.DriveAngle > 0f);
        rig.Host.Step();
        Assert.Equal(steer, rig.Channel(InputChannel.Steer) / InputChannel.RatioScale, Tolerance);
    }

    /// <summary>
    /// Each row breaks one condition: the first has the setting but is too slow at 0.5 m/s, the
    /// second is fast enough but has the setting off.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0f)]
    [InlineData(false, 6f, 0f)]
    public void TheDriveAngleTermNeedsTheSettingAndSpeed(bool setting, float speed, float steer)
    {
        var rig = InputRig.WithCar();
        rig.Player.CounterSteeringCurve = setting;
        var input = rig.Facade.VehicleExtraData!.m_Input;
        input.m_EnableCounterSteering2 = true;
        input.m_counterSteeringCurve2 = KeyframeCurve.Constant(0.1f * rig.Facade.Vehicle!.Steering.maxSteerAngle);
        var body = rig.Facade.VehicleRigidbody!;
        body.Velocity = Vector3.Normalize(body.Transform.Forward + body.Transform.Right * 0.3f) * speed;
        rig.Host.Step();
        Assert.Equal(steer, rig.Channel(InputChannel.Steer) / InputChannel.RatioScale, Tolerance);
    }

    [Fact]
    public void FullLockVibratesEveryDelayAndAPauseLetsTheNextOneFireAtOnce()
    {
        var rig = InputRig.WithCar();
        rig.Player.SteeringInputCurve = false;
        rig.Player.MaxSteeringAngle = 45f;
        using var log = new CapturingLogSink();
        var vibrations = new List<int>();
        var step = 0;
        // The step counter runs on across calls, so the recorded numbers are steps since the start
        // of the test, at 50 steps a second.
        void Run(float x, int steps)
        {
            rig.Tilt(x);
            for (var i = 0; i < steps; i++, step++)
            {
                // Comparing the count before and after each step ties a vibration to the step that
                // caused it.
                var before = Vibrations(log);
                rig.Host.Step();
                if (Vibrations(log) > before) vibrations.Add(step);
            }
        }
        Run(1f, 100); // 2 s at full lock: at once, then every 0.8 s
        Assert.Equal(3, vibrations.Count);
        Assert.Equal(0, vibrations[0]);
        // 0.8 s is 40 steps; the countdown in floats may need one more.
        Assert.All(vibrations.Zip(vibrations.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 40, 41));

        // 0.3 s off full lock runs 1.2 s of countdown out: the next full lock vibrates in its first step.
        Run(0.2f, 15);
        Run(-1f, 1);
        Assert.Equal(115, vibrations[^1]);

        // A short pause does not: 0.1 s off lock runs 0.4 s of the 0.8 s out, so 0.4 s at lock remain.
        Run(0f, 5);
        // 18 steps are 0.36 s, just short of the 0.4 s that remain. The four after them bring it
        // to 0.44 s, and the fifth vibration falls in between.
        Run(1f, 18);
        Assert.Equal(4, vibrations.Count);
        Run(1f, 4);
        Assert.Equal(5, vibrations.Count);
    }

    [Fact]
    public void NoVibrationWithTheSettingOffOrBelowFullLock()
    {
        var rig = InputRig.WithCar();
        rig.Player.SteeringInputCurve = false;
        rig.Player.MaxSteeringAngle = 90f;
        using var log = new CapturingLogSink();
        rig.Tilt(0.99f);
        // 60 steps are 1.2 s, longer than the 0.8 s delay, so a vibration could not hide behind
        // the countdown.
        rig.Host.Step(60);
        rig.Player.VibrateMaxSteer = false;
        rig.Tilt(1f);
        rig.Host.Step(60);
        Assert.Equal(0, Vibrations(log));
    }

    public static TheoryData<bool, int, bool, bool> EmergencyStops => new()
    {
        // setting, phone (1 display-down, 0 upright, -1 display-up), engine running, engine stopped
        { true, 1, true, true },
        { false, 1, true, false },
        { true, 0, true, false },
        { true, -1, true, false },
        { true, 1, false, false },
    };

    [Theory]
    [MemberData(nameof(EmergencyStops))]
    public void TurningThePhoneDisplayDownStopsARunningEngine(bool setting, int phone, bool running, bool stopped)
    {
        var rig = InputRig.WithCar();
        rig.Player.EmergencyStop = setting;
        if (running) Assert.True(rig.StartEngine());
        var stopping = 0;
        rig.Facade.EngineStoppingEvent += () => stopping++;
        rig.Lay(phone);
        rig.Host.Step();
        // The stop must be asked for once and reach the car's link as a single frame; with the
        // engine not running, neither happens.
        Assert.Equal(stopped ? 1 : 0, stopping);
        Assert.Equal(stopped ? 1 : 0, rig.Vehicle!.Link.StopFrames.Count);
    }

    [Fact]
    public void AfterAnEmergencyStopTheGameGoesOnAndTheEngineStartsAgain()
    {
        var rig = InputRig.WithCar();
        Assert.True(rig.StartEngine());
        rig.Lay(1);
        rig.Host.Step();
        Assert.True(rig.Facade.IsEngineStopping);
        // The phone is turned back first, since lying display-down would stop the engine again
        // once it runs.
        rig.Lay(0);
        Assert.True(rig.Host.RunUntil(() => rig.Facade.IsEngineOff && !rig.Facade.IsEngineStopping, 3f));
        Assert.True(rig.StartEngine());
        Assert.True(rig.Panel.ActiveSelf);
    }

    public static TheoryData<float, int, bool, bool> Boosts => new()
    {
        // throttle, phone, engine running, boost opened
        { 0.5f, -1, true, true },
        { 0f, -1, true, false },
        { 0.5f, 0, true, false },
        { 0.5f, 1, true, false },
        { 0.5f, -1, false, false },
    };

    [Theory]
    [MemberData(nameof(Boosts))]
    public void LyingDisplayUpWithThrottleAsksForABoost(float throttle, int phone, bool running, bool boost)
    {
        var rig = InputRig.WithCar();
        // Switched off so that the row with the phone display-down shows the boost rule alone and
        // not a stopped engine.
        rig.Player.EmergencyStop = false;
        // The rules are a service of the engine and are set before the step that asks for the
        // boost.
        rig.Engine.Services.Set<IBoostRules>(new BoostRules(10f, 2f));
        if (running) Assert.True(rig.StartEngine());
        rig.Pedals(throttle, 0f, 0f);
        rig.Lay(phone);
        rig.Host.Step();
        Assert.Equal(boost, rig.Facade.IsBoostActive);
    }

    public static TheoryData<string, string> MissingParts => new()
    {
        { "player", "Localplayer is null" },
        { "facade", "Vehicle Abstraction Controller is needed!" },
        { "car", "Vehicle Controller is needed!" },
    };

    [Theory]
    [MemberData(nameof(MissingParts))]
    public void AMissingPartIsWarnedEachStepAndNothingIsWritten(string missing, string warning)
    {
        // "facade" builds a rig without one, while "car" keeps the facade and leaves out the car,
        // so each case reaches a different check.
        var rig = missing switch
        {
            "player" => InputRig.WithCar(withPlayer: false),
            _ => InputRig.WithoutCar(withFacade: missing == "car"),
        };
        // Keyboard mode would write the areas too: they must stay as they are.
        rig.Controller.keyboardSettings.useKeyboard = true;
        rig.Input.SetKey(Platform.Input.Key.W, true);
        rig.Input.SetKey(Platform.Input.Key.Space, true);
        rig.Pedals(0.3f, 0.4f, 0.5f);
        // ToArray takes a copy; comparing the channel with itself would pass whatever was written.
        // Without a car the result is null and the comparison at the end is skipped.
        var channelBefore = rig.Vehicle?.Facade.Vehicle!.Data.Get(InputChannel.Id).ToArray();
        using var log = new CapturingLogSink();
        rig.Host.Step(5);
        // Five steps, five warnings: the message comes in each step and is not limited to the
        // first.
        Assert.Equal(5, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == warning));
        Assert.Equal((0.3f, 0.4f, 0.5f), (rig.Panels.ThrottleValue, rig.Panels.BrakeValue, rig.Panels.HandbrakeValue));
        Assert.False(rig.BrakeSound.IsPlaying);
        if (channelBefore is not null) Assert.Equal(channelBefore, rig.Vehicle!.Facade.Vehicle!.Data.Get(InputChannel.Id));
    }

    [Fact]
    public void BrakingPlaysBothSourcesAtTheCarsLevelsAndReleaseStopsThem()
    {
        var rig = InputRig.WithCar();
        var custom = rig.Facade.VehicleExtraData!.ZavroCustom;
        // Volume is curve times multiplier. The expected 0.3 is 0.6 · 0.5, and this line gives 0.6
        // at 6, so a brake of 0.6 is looked up on a scale of 0 to 10.
        custom.BrakeSound_Volume = KeyframeCurve.Linear(0f, 0f, 10f, 1f);
        custom.BrakeSound_Multiplier = KeyframeCurve.Constant(0.5f);
        custom.BrakeSound_Pitch = KeyframeCurve.Constant(1.2f);
        custom.BrakeSqueal_Volume = KeyframeCurve.Constant(0.8f);
        custom.BrakeSqueal_Multiplier = KeyframeCurve.Constant(1f);
        custom.BrakeSqueal_Pitch = null;
        // A step without the brake first, to show that the sources are silent until it is pressed.
        rig.Host.Step();
        Assert.False(rig.BrakeSound.IsPlaying);
        rig.Pedals(0f, 0.6f, 0f);
        rig.Host.Step();
        rig.Host.Step(); // the levels read the brake as the facade holds it, written one step before
        Assert.True(rig.BrakeSound.IsPlaying);
        Assert.True(rig.SquealSound.IsPlaying);
        Assert.Equal(0.3f, rig.BrakeSound.Volume, 3);
        Assert.Equal(1.2f, rig.BrakeSound.Pitch);
        Assert.Equal(0.8f, rig.SquealSound.Volume);
        Assert.Equal(0f, rig.SquealSound.Pitch); // a car without that curve has none
        rig.Pedals(0f, 0f, 0f);
        rig.Host.Step();
        Assert.False(rig.BrakeSound.IsPlaying);
        Assert.False(rig.SquealSound.IsPlaying);
    }

    [Fact]
    public void KeyboardModeDrivesTheAreasAndPullsTheHandbrakeForOneStep()
    {
        var rig = InputRig.WithCar();
        rig.Controller.keyboardSettings.useKeyboard = true;
        Assert.True(rig.StartEngine());
        rig.Input.SetKey(Platform.Input.Key.W, true);
        rig.Input.SetKey(Platform.Input.Key.D, true);
        rig.Host.Step();
        Assert.Equal((1f, 0f), (rig.Panels.ThrottleValue, rig.Panels.BrakeValue));
        Assert.Equal((10000, 0, 10000), (rig.Channel(InputChannel.Throttle), rig.Channel(InputChannel.Brake), rig.Channel(InputChannel.Steer)));

        rig.Input.SetKey(Platform.Input.Key.W, false);
        rig.Input.SetKey(Platform.Input.Key.S, true);
        rig.Input.SetKey(Platform.Input.Key.Space, true);
        // One frame of three physics steps, then one more: the handbrake acts in the first only.
        var handbrakes = new List<int>();
        // The channel has to be read inside each physics step, because after the frame just the
        // last value would be left.
        var probe = rig.Panel.AddComponent<StepProbe>();
        probe.Read = () => handbrakes.Add(rig.Channel(InputChannel.Handbrake));
        rig.Host.StepFrames(3 * VehicleRig.Step, VehicleRig.Step);
        // Space stays down throughout, yet the handbrake is written in one step and its area is
        // back at 0 afterwards, while the brake from S holds.
        Assert.Equal([10000, 0, 0, 0], handbrakes);
        Assert.Equal((0f, 1f, 0f), (rig.Panels.ThrottleValue, rig.Panels.BrakeValue, rig.Panels.HandbrakeValue));
        Assert.Equal(10000, rig.Channel(InputChannel.Brake));
    }

    /// <summary>
    /// Counts what the device logged, since the log is where a vibration can be seen here.
    /// </summary>
    private static int Vibrations(CapturingLogSink log) => log.Entries.Count(e => e.Category == "Device" && e.Message.StartsWith("Vibrate", StringComparison.Ordinal));

    /// <summary>Reads after the input controller and the facade in every physics step.</summary>
    [Platform.Engine.ExecutionOrder(Platform.Engine.ExecutionOrder.Vehicle + 1)]
    private sealed class StepProbe : Platform.Engine.Behaviour
    {
        public Action? Read { get; set; }

        protected override void FixedUpdate() => Read?.Invoke();
    }

    /// <summary>
    /// The record's two properties are the whole implementation of IBoostRules.
    /// </summary>
    private sealed record BoostRules(float BoostCooldown, float BoostDuration) : IBoostRules;
}

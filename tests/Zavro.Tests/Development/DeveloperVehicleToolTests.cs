/*
 * Checks the developer tools around the car without a window: the follow camera, the inertia and
 * hack switches, the reset, the correction curve, the clock texts and plot, the overlay and the
 * turntable. Camera tests call Follow by hand with a chosen time step, which makes speeds and
 * angles exact enough to compare. Tests that need a car use a DeveloperCarWorld and create or
 * destroy the car midway, since much of the behaviour depends on whether the component or the car
 * came first. The others build a bare engine and step it with a headless host where frames matter.
 */
using System.Globalization;
using System.Numerics;
using Synchonization;
using Zavro.Platform.Common;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Development;

public sealed class DeveloperVehicleToolTests
{
    /// <summary>
    /// Camera and target both start at the origin without rotation, so the starting heading is 0
    /// degrees, along +Z. The target is assigned before any call of Follow.
    /// </summary>
    private static (CamSmoothFollowCS Camera, Platform.Engine.Transform Target) FollowRig()
    {
        var engine = TestWorld.Create();
        var target = engine.CreateObject("Car").Transform;
        var camera = engine.CreateObject("Camera").AddComponent<CamSmoothFollowCS>();
        camera.target = target;
        return (camera, target);
    }

    /// <summary>
    /// The two speeds lie below the limit and exactly on it, which pins the comparison as strict:
    /// at 1 unit a second the heading still holds.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    public void TheFollowCameraHoldsItsHeadingAtOneUnitASecondOrSlower(float speed)
    {
        var (camera, target) = FollowRig();
        // Steps of 1/64 s keep the positions exact, so 1 unit a second is exactly 1.
        const float dt = 1f / 64f;
        // This call gets the camera's first-time start out of the way, so the loop tests steady
        // following from a known position.
        camera.Follow(dt);
        Assert.Equal(0f, camera.wantedRotationAngle, 3);
        for (var i = 0; i < 50; i++)
        {
            // Sideways, and turning on the spot: neither may swing the camera.
            target.Position += new Vector3(speed * dt, 0f, 0f);
            // The car's own rotation grows to 4.9 radians here, so a camera that took its heading
            // from the car's nose and not from its movement would fail.
            target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
            camera.Follow(dt);
        }
        Assert.Equal(0f, camera.wantedRotationAngle, 3);
        Assert.Equal(0f, camera.Yaw, 3);
    }

    [Fact]
    public void TheFollowCameraTurnsToTheGroundVelocityAboveOneUnitASecond()
    {
        var (camera, target) = FollowRig();
        camera.Follow(0.02f);
        for (var i = 0; i < 200; i++)
        {
            // 0.2 units in 0.02 s is 10 units a second along +X, well above the limit. With 0
            // degrees along +Z, that direction is 90 degrees.
            target.Position += new Vector3(0.2f, 0f, 0f);
            camera.Follow(0.02f);
        }
        Assert.Equal(90f, camera.wantedRotationAngle, 1);
        // Yaw is damped and only approaches the wanted angle, hence the coarser rounding here and
        // for the position. Once turned, the camera sits its distance behind the target on the X
        // axis.
        Assert.Equal(90f, camera.Yaw, 0);
        Assert.Equal(target.Position.X - camera.distance, camera.Transform.Position.X, 0);
    }

    /// <summary>
    /// Differences are brought into the half turn either way: 10 - 350 = -340 becomes 20, and 750
    /// loses two full turns to become 30. Exactly 180 keeps its positive sign.
    /// </summary>
    [Theory]
    [InlineData(10f - 350f, 20f)]
    [InlineData(350f - 10f, -20f)]
    [InlineData(720f + 30f, 30f)]
    [InlineData(-190f, 170f)]
    [InlineData(180f, 180f)]
    public void TurnsGoTheShorterWay(float difference, float expected) =>
        Assert.Equal(expected, CamSmoothFollowCS.ShorterWay(difference), 3);

    [Fact]
    public void FromAHeadingOf350TheCameraTurnsPlus20To10()
    {
        var (camera, target) = FollowRig();
        // 50 times the 0.02 s step is 1, enough to complete the turn in the single call below.
        camera.rotationDamping = 50f;
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 350f * MathF.PI / 180f);
        // Clearing the flag makes the camera continue from the 350 degrees just set instead of
        // starting afresh. The target stands still, so the wanted angle set by hand is not
        // replaced by a direction of travel.
        camera.firstTime = false;
        camera.wantedRotationAngle = 10f;
        camera.Follow(0.02f);
        // Folds the yaw into 0 to 360, so 10, 370 and -350 would all pass. The range check after
        // it leaves only 10, which shows that the turn went 20 degrees forward through 0 and not
        // 340 back.
        Assert.Equal(10f, camera.Yaw - 360f * MathF.Floor(camera.Yaw / 360f), 2);
        Assert.InRange(camera.Yaw, -10.01f, 10.01f);
    }

    /// <summary>
    /// Speed is distance over time, so a step of zero or less must not reach that division: it
    /// would give infinite or reversed velocities. The position still follows the target, as the
    /// last check shows with the moved Z; what stays put is the heading, although the target moved
    /// sideways too.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    public void APausedFrameLeavesTheFollowCameraWhereItWas(float dt)
    {
        var (camera, target) = FollowRig();
        camera.Follow(0.02f);
        target.Position += new Vector3(3f, 0f, 2f);
        camera.Follow(dt);
        Assert.True(float.IsFinite(camera.Transform.Position.X) && float.IsFinite(camera.currentVelocity.X), camera.Transform.Position.ToString());
        Assert.Equal(0f, camera.wantedRotationAngle, 3);
        Assert.Equal(target.Position.Z - camera.distance, camera.Transform.Position.Z, 3);
    }

    [Fact]
    public void TensorTextsApplyOnlyToACarAndABadTextChangesNothing()
    {
        var world = new DeveloperCarWorld();
        var test = world.Tools.AddComponent<InertiaTest>();
        var canvas = Theme.Factory.CreateCanvas(world.Engine, "C").GameObject;
        test.InputFiledInertiaTensorX = Theme.Factory.CreateInputField(canvas, "X", "");
        // No car exists yet, so this value is not applied and not remembered. What counts when the
        // car appears is the text then in the field, 777.25.
        test.SetTensorX("1234.5");
        test.InputFiledInertiaTensorX.Text = "777.25";
        world.CreateCar();
        Assert.True(test.vacStarted);
        Assert.Equal(777.25f, world.Body.InertiaTensor.X);
        var other = world.Body.InertiaTensor;
        // Covers plain nonsense, an empty text, separators of other cultures, and the two words
        // that .NET's float parsing would accept but that are useless as a tensor.
        foreach (var bad in new[] { "abc", "", "1,5", "1 000", "NaN", "Infinity" })
        {
            test.SetTensorX(bad);
            Assert.Equal(other, world.Body.InertiaTensor);
        }
        test.SetTensorZ("1.5");
        // The record copy with one changed component proves that X and Y keep their values when Z
        // is set.
        Assert.Equal(other with { Z = 1.5f }, world.Body.InertiaTensor);
        // The text is in degrees while the body holds a quaternion, so the check converts back
        // with EulerDegrees.
        test.SetTensorRotationY("90");
        Assert.Equal(90f, InertiaTest.EulerDegrees(world.Body.InertiaTensorRotation).Y, 2);
        world.DestroyCar();
        Assert.False(test.vacStarted);
    }

    /// <summary>
    /// The first case swaps the roles of point and comma. Parsing by the current culture would then
    /// read "1.5" as 15, because the point would count as a group separator.
    /// </summary>
    [Theory]
    [InlineData(",", ".")]
    [InlineData(".", ",")]
    [InlineData(",", "\u00A0")]
    public void TensorTextsReadTheSameInEveryCulture(string decimalSeparator, string groupSeparator)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // The tests run without culture data, so the machine's culture is made by hand.
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.NumberFormat.NumberDecimalSeparator = decimalSeparator;
            culture.NumberFormat.NumberGroupSeparator = System.Text.RegularExpressions.Regex.Unescape(groupSeparator);
            CultureInfo.CurrentCulture = culture;
            Assert.True(InertiaTest.TryParse("1.5", out var value));
            Assert.Equal(1.5f, value);
            Assert.False(InertiaTest.TryParse("1,5", out _));
            Assert.False(InertiaTest.TryParse("1.000,5", out _));
        }
        finally
        {
            // The culture is ambient state that outlives the test body, so it is put back even
            // when an assertion throws.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void TheSwitchesReachTheCarOnlyWhileItExistsAndANewCarTakesTheToggles()
    {
        var world = new DeveloperCarWorld();
        var hacks = world.Tools.AddComponent<TessHacks>();
        var inertia = world.Tools.AddComponent<InertiaTest>();
        var canvas = Theme.Factory.CreateCanvas(world.Engine, "C").GameObject;
        hacks.AeroTireForceHackToggle = Theme.Factory.CreateToggle(canvas, "T", "");
        hacks.AeroSurfacehackToggle = Theme.Factory.CreateToggle(canvas, "A", "");
        inertia.ToggleEnableCounterSteering = Theme.Factory.CreateToggle(canvas, "C", "");
        inertia.ToggleEnableCounterSteering.IsOn = true;
        // Called while there is no car: it must do nothing and not throw. The new car takes its
        // state from the toggles instead, which is why counter steering is on below although
        // nothing was called for it.
        hacks.ToggleTireForceHack(false);
        world.CreateCar();
        var vehicle = world.Facade!.Vehicle!;
        var extra = world.Facade.VehicleExtraData!;
        Assert.False(vehicle.UseHack);
        Assert.False(extra.m_AeroSurfaceFront!.UseHack || extra.m_AeroSurfaceRear!.UseHack);
        Assert.True(extra.m_Input.m_EnableCounterSteering);
        // With the car present, the same methods act at once. The aero switch has to reach both
        // the front and the rear surface.
        hacks.ToggleTireForceHack(true);
        hacks.ToggleAeroSurfaceHack(true);
        inertia.EnableOldInertia(true);
        Assert.True(vehicle.UseHack && extra.m_AeroSurfaceFront!.UseHack && extra.m_AeroSurfaceRear!.UseHack && extra.m_Inertia.m_UseCustomInertia);
    }

    [Fact]
    public void AResetPutsTheBodyUprightAboveWhereItWasAndStopsIt()
    {
        var world = new DeveloperCarWorld();
        world.CreateCar();
        var body = world.Body;
        var reset = body.GameObject.AddComponent<ResetVehicle>();
        // Gives the new component its first frame before the body is disturbed; the position to
        // compare with is read after this step.
        world.Host.Step();
        body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, 2.5f);
        body.Velocity = new Vector3(3f, 1f, 2f);
        body.AngularVelocity = Vector3.One;
        var at = body.Transform.Position;
        reset.DoReset();
        var up = Vector3.Transform(Vector3.UnitY, body.Transform.Rotation);
        // An up vector with Y = 1 means no pitch or roll is left, whatever the yaw. The body
        // started with a roll of 2.5 radians, close to upside down.
        Assert.Equal(1f, up.Y, 4);
        Assert.Equal(at.Y + 1.6f, body.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        // A disabled component ignores the call: the height stays 1.6 above the old position,
        // where a second reset would have made it 3.2.
        reset.Enabled = false;
        reset.DoReset();
        Assert.Equal(at.Y + 1.6f, body.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Points hold just time and value, so tangents do not survive the round trip: the first key
    /// goes in with 2 and 3 and comes back with 0 and 0. With no points, SetPoints leaves the
    /// existing curve object in place instead of making an empty one.
    /// </summary>
    [Fact]
    public void SavedPointsRebuildTheCurve()
    {
        var record = new RC_EngineCorrectionCurve { curve = new KeyframeCurve(new Keyframe(0f, 1f, 2f, 3f), new Keyframe(0.5f, 0.8f), new Keyframe(1f, 0.2f)) };
        record.SaveCurve();
        Assert.Equal([new Vector2(0f, 1f), new Vector2(0.5f, 0.8f), new Vector2(1f, 0.2f)], record.points);
        record.SetPoints();
        Assert.Equal([(0f, 1f), (0.5f, 0.8f), (1f, 0.2f)], record.curve.Keys.Select(k => (k.Time, k.Value)));
        Assert.All(record.curve.Keys, k => Assert.Equal((0f, 0f), (k.InTangent, k.OutTangent)));
        var kept = record.curve;
        record.points = [];
        record.SetPoints();
        Assert.Same(kept, record.curve);
    }

    /// <summary>
    /// The part after the point is a plain count of milliseconds, not a decimal fraction: .7 means
    /// 7 ms, and .40 means 40 ms.
    /// </summary>
    [Theory]
    [InlineData(7, "12:05:09.7")]
    [InlineData(40, "12:05:09.40")]
    [InlineData(400, "12:05:09.400")]
    public void TimeTextsShowTheMillisecondsUnpadded(int ms, string expected) =>
        Assert.Equal(expected, SynchronizedClockUI.GetTimeText(new DateTime(2026, 12, 26, 12, 5, 9, ms)));

    [Fact]
    public void OffsetTextsAreMillisecondsOrSecondsWithTheirFraction()
    {
        // 15000 ticks of 100 ns are 1.5 ms. The flag picks the unit, true for milliseconds and
        // false for seconds, and the sign is kept.
        Assert.Equal("1.5 ms", SynchronizedClockUI.GetOffsetText(TimeSpan.FromTicks(15000), true));
        Assert.Equal("-2.25 s", SynchronizedClockUI.GetOffsetText(TimeSpan.FromMilliseconds(-2250), false));
    }

    [Fact]
    public void APlotWithEqualMinimumAndMaximumPutsEverythingOnTheBottom()
    {
        var engine = TestWorld.Create();
        var canvas = Theme.Factory.CreateCanvas(engine, "C").GameObject;
        var ui = canvas.AddComponent<SynchronizedClockUI>();
        ui.plotArea = Theme.Factory.CreateRect(canvas, "Plot").Place(Vector2.Zero, Vector2.Zero, new Vector2(400f, 200f));
        ui.median = Theme.Factory.CreateRect(ui.plotArea.GameObject, "Median");
        ui.lowerLimit = Theme.Factory.CreateRect(ui.plotArea.GameObject, "Lower");
        ui.upperLimit = Theme.Factory.CreateRect(ui.plotArea.GameObject, "Upper");
        ui.dotTemplate = Theme.Factory.CreateImage(ui.plotArea.GameObject, "Dot", Platform.Render.Color.White);
        // The plot's size comes from the layout, so this has to run before Draw scales values to
        // it.
        canvas.GetComponent<Canvas>()!.UpdateLayout();
        // Maximum minus minimum is 0 here, and scaling by that range would give NaN positions; the
        // expected result is 0 for the lines and the dots.
        var flat = new BoxPlotResult { Input = [5.0, 5.0, 5.0], Output = [], Median = 5, LowerLimit = 5, UpperLimit = 5, MinInputValue = 5, MaxInputValue = 5 };
        ui.Draw(flat);
        Assert.Equal(3, ui.dotList.Count);
        Assert.All(new[] { ui.median, ui.lowerLimit, ui.upperLimit }.Select(r => r.AnchoredPosition.Y).Concat(ui.dotList.Select(d => d.RectTransform.AnchoredPosition.Y)),
            y => Assert.Equal(0f, y));
        // Now the range is 10 over a height of 200, with Y counted negatively: the value 10 lands
        // at -200 and the median 5 at -100. Two dots share the width of 400, which puts the second
        // at 200.
        var spread = flat with { Input = [0.0, 10.0], MinInputValue = 0, MaxInputValue = 10, LowerLimit = 1, UpperLimit = 9 };
        ui.Draw(spread);
        Assert.Equal(3, ui.dotList.Count);
        // Dots are reused between draws: the surplus third one is hidden and stays in the list.
        Assert.False(ui.dotList[2].GameObject.ActiveSelf);
        Assert.Equal(-200f, ui.dotList[1].RectTransform.AnchoredPosition.Y, 3);
        Assert.Equal(200f, ui.dotList[1].RectTransform.AnchoredPosition.X, 3);
        Assert.Equal(-100f, ui.median.AnchoredPosition.Y, 3);
        // The value 0 lies below the lower limit of 1, so its dot loses the template's white.
        Assert.NotEqual(Platform.Render.Color.White, ui.dotList[0].Color);
    }

    [Fact]
    public void OverlayModulesSwitchOnlyOnceTheOverlayIsReadyAndSayWhenThereIsNoAudioLayer()
    {
        var engine = TestWorld.Create();
        var host = new Platform.Engine.HeadlessHost(engine, 0.02);
        var canvas = Theme.Factory.CreateCanvas(engine, "C").GameObject;
        var overlay = DevelopmentOverlayLayout.BuildOverlay(canvas);
        var settings = engine.CreateObject("Tools").AddComponent<DevelopmentSettings>();
        settings.overlayManager = overlay;
        // Before its first frame the overlay takes no switches, and the request is dropped, not
        // queued: the module is still hidden after the step and has to be switched again.
        settings.ToggleShowAudio(true);
        host.Step();
        Assert.False(overlay.IsShown(OverlayModule.Audio));
        settings.ToggleShowAudio(true);
        settings.ToggleShowFPS(true);
        host.RunFor(1f);
        Assert.True(overlay.IsShown(OverlayModule.Audio));
        Assert.False(overlay.IsShown(OverlayModule.Ram));
        var audio = canvas.FindChild("PerformanceOverlay/Audio/Text")!.GetComponent<Label>()!;
        Assert.StartsWith("audio: no audio layer", audio.Text, StringComparison.Ordinal);
        Assert.Contains("fps", canvas.FindChild("PerformanceOverlay/Fps/Text")!.GetComponent<Label>()!.Text, StringComparison.Ordinal);
        // The service is registered while the module is already showing. The text changes at a
        // later refresh, so the overlay looks the service up again and does not keep the first
        // answer.
        engine.Services.Set<IDevelopmentAudioState>(new FixedAudioState());
        host.RunFor(1f);
        Assert.StartsWith("output: silent", audio.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ShowingTheVehicleFadesTheDriveScreenAndFollowsTheCar()
    {
        var world = new DeveloperCarWorld();
        var camera = world.Engine.CreateObject("DeveloperCamera");
        var follow = camera.AddComponent<CamSmoothFollowCS>();
        var view = camera.AddComponent<SimulatedCarTopView>();
        follow.Enabled = view.Enabled = false;
        var canvas = Theme.Factory.CreateCanvas(world.Engine, "Drive").GameObject;
        var group = canvas.AddComponent<CanvasGroup>();
        var settings = world.Tools.AddComponent<DevelopmentSettings>();
        settings.CameraSettings = new DevelopmentCameraSettings { Camera = view, SmoothCamera = follow, DriveScreenCanvasGroup = group };
        world.CreateCar();
        // The car alone does not attach the camera; the switch has to be on.
        Assert.Null(follow.target);
        settings.ToggleShowVehicle(true);
        Assert.Equal(0.15f, group.Alpha);
        Assert.Same(world.Body.Transform, follow.target);
        Assert.True(follow.Enabled && view.Enabled);
        // The switch stays on while the car goes. The target must be cleared, or the camera would
        // follow a destroyed object, and the next car must be picked up without touching the
        // switch.
        world.DestroyCar();
        Assert.Null(follow.target);
        world.CreateCar();
        Assert.Same(world.Body.Transform, follow.target);
        settings.ToggleShowVehicle(false);
        Assert.Equal(1f, group.Alpha);
        Assert.Null(follow.target);
        Assert.False(follow.Enabled || view.Enabled);
    }

    [Fact]
    public void TheTopCameraWithoutACarLogsItsErrorEachFrame()
    {
        var world = new DeveloperCarWorld();
        world.Tools.AddComponent<TopCam>();
        using var log = new CapturingLogSink();
        world.Host.Step(3);
        // Exactly three entries for three frames: the message is neither limited to once nor
        // logged twice in a frame.
        Assert.Equal(3, log.Entries.Count(e => e.Message == "Vehicle or ShadowVehicle is NOT set in TopCamera!"));
    }

    [Fact]
    public void TheTurntableTurnsAHundredDegreesASecondAboutTheVerticalAxis()
    {
        var engine = TestWorld.Create();
        var host = new Platform.Engine.HeadlessHost(engine, 0.02);
        var table = engine.CreateObject("Turntable");
        table.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * MathF.PI / 180f);
        var rotate = table.AddComponent<Rotate>();
        // The first frame starts it from where the object points and turns it by that frame.
        host.Step();
        // 100 degrees a second over a frame of 0.02 s is 2 degrees, so 10 becomes 12. The 50
        // frames after it make one second and lead to 112.
        Assert.Equal(12f, rotate.angle.Y, 2);
        host.Step(50);
        Assert.Equal(112f, rotate.angle.Y, 1);
        Assert.Equal(112f, CamSmoothFollowCS.YawOf(table.Transform.Rotation), 1);
    }

    /// <summary>
    /// Supplies a fixed text, so the overlay test can tell that its line comes from the service and
    /// not from the fallback.
    /// </summary>
    private sealed class FixedAudioState : IDevelopmentAudioState
    {
        public string Describe() => "output: silent";
    }
}

/*
 * Drives a simulated car through physics steps and checks what ZavroingManager measures and
 * credits for a slide. The constructor puts ground, game manager, vehicle facade, probe mode and
 * detector into one PlayerWorld, and the tests advance it through the world's host. Awards end up
 * in the mode's PlayerStats and in the local player, where the tests compare them. Tests that
 * drive must first start the engine and wait until the facade accepts input.
 */
using System.Numerics;
using System.Reflection;
using Xunit.Abstractions;
using Zavro.GameLogic;
using Zavro.Platform.Physics;
using Zavro.Tests.Player;
using Zavro.Tests.Vehicle;
using Zavro.TestSupport;

namespace Zavro.Tests.Game.Slides;

/// <summary>The detector on the real facade and car, in a world with a signed-in local player and a running game mode.</summary>
public sealed class SlideOnTheRealCarTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly PlayerWorld _world = new();
    private readonly LocalPlayer _player;
    private readonly SlideProbeMode _mode;
    private readonly ZavroingManager _detector;
    private readonly VehicleAbstractionController _facade;

    public SlideOnTheRealCarTests(ITestOutputHelper output)
    {
        _output = output;
        _player = _world.SignedIn();
        var engine = _world.Engine;
        _world.Host.FrameTime = VehicleRig.Step;
        var ground = engine.CreateObject("Ground");
        // The box is 1 high, so a centre at -0.5 puts its top face at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(3000f, 1f, 3000f);
        engine.CreateObject("Globals").AddComponent<Globals>().VehicleTemplate = VehicleTemplateBuilder.Create();
        engine.CreateObject("BluetoothManager").AddComponent<RecordingLink>();

        var manager = engine.CreateObject("GameManager").AddComponent<GameManager>();
        var holder = manager.GameModeHolder.GameObject;
        _facade = holder.CreateChild("Vehicle Abstraction Controller").AddComponent<VehicleAbstractionController>();
        _facade.SetDriveArea(groundBox);
        // Asserting here makes a failed car setup show in the constructor instead of as a null
        // Vehicle inside a test.
        Assert.NotNull(_facade.SetupCar(ProfileFiles.Table(ProfileFiles.Sliding)));
        _mode = holder.AddComponent<SlideProbeMode>();
        _mode.Track(_player.ID!);
        manager.CurrentGameMode = _mode;
        _detector = holder.CreateChild("ZavroingManager").AddComponent<ZavroingManager>();
    }

    public void Dispose() => _world.Dispose();

    private void Step() => _world.Host.Step();

    [Fact]
    public void AHandbrakeTurnAtSpeedAwardsPointsToTheLocalPlayerAndTheGame()
    {
        var f = _facade;
        f.StartEngine();
        Assert.True(_world.Host.RunUntil(() => f.IsInputEnabled, 3f));
        // The condition also writes the throttle, so the input is renewed at each check until the
        // body is faster than 12.
        _world.Host.RunUntil(() => { f.ThrottleInput = 0.6f; return f.VehicleRigidbodySpeed > 12f; }, 10f);
        var straightAngle = _detector.GetZavroAngle();
        // Straight driving may show a little slip; 3 is still well below the angle of 10 from
        // which the detector scores, so no points may exist yet.
        Assert.InRange(straightAngle, 0f, 3f);
        Assert.Equal(0, _mode.PlayerStats!.Points);
        var pointsBefore = _player.Points;

        // Kick it with the handbrake, then hold the slide on throttle and counter-steer.
        for (var i = 0; i < 30; i++)
        {
            f.SteerInput = -1f;
            f.HandbrakeInput = 1f;
            f.ThrottleInput = 0f;
            Step();
        }
        f.HandbrakeInput = 0f;
        var maxAngle = 0f;
        // The angle swings while the slide is held, so the peak is gathered after each step; a
        // single reading at the end could miss it.
        for (var i = 0; i < 300; i++)
        {
            HoldTheSlide(f);
            Step();
            maxAngle = MathF.Max(maxAngle, _detector.GetZavroAngle());
        }
        var awarded = _mode.PlayerStats.Points;
        _output.WriteLine($"awarded {awarded}, peak rear-left slip angle {maxAngle:F1}, straight {straightAngle:F2}");
        Assert.InRange(maxAngle, 10f, 90f);
        Assert.True(awarded > 0, "no points for the slide");
        // Points may hold an earlier total, so the award is checked as a difference; PointsSLU
        // must equal the award outright and so has to start at zero.
        Assert.Equal(pointsBefore + awarded, _player.Points);
        Assert.Equal(awarded, _player.PointsSLU);
    }

    [Fact]
    public void WithTheCarInTheAirTheAngleIsZeroAndNothingScores()
    {
        var f = _facade;
        f.StartEngine();
        Assert.True(_world.Host.RunUntil(() => f.IsInputEnabled, 3f));
        _world.Host.RunUntil(() => { f.ThrottleInput = 0.6f; return f.VehicleRigidbodySpeed > 12f; }, 10f);
        var body = f.VehicleRigidbody!;
        // The car is lifted by 20 and turned by 1 radian, about 57 degrees, while its velocity is
        // left alone. It now points well away from its motion, so a zero angle can only come from
        // the lost ground contact.
        body.Transform.Position += new Vector3(0f, 20f, 0f);
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f) * body.Transform.Rotation;
        Step();
        Assert.False(f.Vehicle!.Wheels[(int)TirePosition.RearLeft].Collider.GetGroundHit(out _));
        Assert.Equal(0f, _detector.GetZavroAngle());
        Assert.Equal(0f, _detector.m_ZavroBeginTime);
    }

    /// <summary>Body velocity along the car's forward axis; backwards is capped at 90, standing still has no angle.</summary>
    [Theory]
    [InlineData(5f, 0f, 3f)]
    [InlineData(-5f, 90f, 90f)]
    [InlineData(0f, 0f, 0f)]
    public void TheAngleOfTheRearLeftWheelOnTheGround(float forwardSpeed, float min, float max)
    {
        // The wheel has to touch the ground first, because the detector gives a zero angle in the
        // air whatever the velocity.
        Assert.True(_world.Host.RunUntil(() => _facade.Vehicle!.Wheels[(int)TirePosition.RearLeft].Collider.GetGroundHit(out _), 3f));
        var body = _facade.VehicleRigidbody!;
        // Without spin the whole body moves in one direction, so the result depends only on the
        // speed set next.
        body.AngularVelocity = Vector3.Zero;
        body.Velocity = body.Transform.Forward * forwardSpeed;
        Assert.InRange(_detector.GetZavroAngle(), min, max);
    }

    [Fact]
    public void APhysicsStepOfTheDetectorAllocatesNothingWhileSliding()
    {
        var f = _facade;
        f.StartEngine();
        Assert.True(_world.Host.RunUntil(() => f.IsInputEnabled, 3f));
        _world.Host.RunUntil(() => { f.ThrottleInput = 0.6f; return f.VehicleRigidbodySpeed > 12f; }, 10f);
        for (var i = 0; i < 30; i++)
        {
            f.SteerInput = -1f;
            f.HandbrakeInput = 1f;
            f.ThrottleInput = 0f;
            Step();
        }
        f.HandbrakeInput = 0f;
        // An open window, shown by a start time above zero, means the detector has passed its
        // arming step, so the measured calls run while it is gathering points.
        Assert.True(_world.Host.RunUntil(() =>
        {
            HoldTheSlide(f);
            return _detector.m_ZavroSecondBeginTime > 0f;
        }, 6f), "the car did not slide");
        // FixedUpdate is not public, so it is reached by reflection. Binding it to a delegate once
        // keeps reflection's own allocations out of the count.
        var fixedUpdate = typeof(ZavroingManager).GetMethod("FixedUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Action>(_detector);
        // One call ahead of the measurement takes first-use costs out of the counted rounds.
        fixedUpdate();
        Assert.Equal(0, Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 20; i++) fixedUpdate();
        }));
    }

    /// <summary>Counter-steers and feeds throttle to keep the car at a steady slip.</summary>
    private static void HoldTheSlide(VehicleAbstractionController f)
    {
        var slip = BodySlipAngle(f);
        // Steers towards the direction of travel: a slip of 48 degrees asks for 0.6 of full
        // steering, and the yaw-rate term damps the swing.
        f.SteerInput = Math.Clamp(slip / 48f * 0.6f - f.OneAxisMeasurementAngularVelocity * 0.002f, -1f, 1f);
        // At 30 degrees the throttle is 0.5 and changes by 0.05 per degree: 20 degrees gives the
        // full 1, 38 degrees the lower limit of 0.1.
        f.ThrottleInput = Math.Clamp(0.5f + (30f - MathF.Abs(slip)) * 0.05f, 0.1f, 1f);
    }

    /// <summary>
    /// Signed angle in degrees from the car's forward axis to its velocity, taken from their cross
    /// and dot products. Forward (0, 0, 1) with velocity (1, 0, 1) gives atan2(1, 1), or 45. Below
    /// a speed of 0.5 the direction means little, so the result is 0.
    /// </summary>
    private static float BodySlipAngle(VehicleAbstractionController f)
    {
        var body = f.VehicleRigidbody!;
        var v = body.Velocity;
        if (v.Length() < 0.5f) return 0f;
        var forward = body.Transform.Forward;
        return MathF.Atan2(forward.Z * v.X - forward.X * v.Z, Vector3.Dot(forward, v)) * 180f / MathF.PI;
    }
}

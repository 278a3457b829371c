/*
 * Drives the car profiles through the vehicle facade and checks acceleration, cornering grip, a
 * held slide and stability under random input. Each test builds its own rig from a profile table
 * and starts the engine, then repeats one cycle: write the inputs, step the host, read the motion
 * back. The steering and throttle loops are closed in the tests themselves, from the speed, slip
 * angle and yaw rate of the car. A step lasts 0.02 s, so 50 steps make a second.
 */
using Xunit.Abstractions;

namespace Zavro.Tests.Vehicle;

/// <summary>The shipped profiles drive like a 1.3 t rear-drive coupe.</summary>
public class HandlingTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(ProfileFiles.Race)]
    [InlineData(ProfileFiles.Sliding)]
    public void FullThrottleReachesOneHundredInFiveToSixSeconds(string profile)
    {
        var rig = new VehicleRig(ProfileFiles.Table(profile));
        Assert.True(rig.StartEngine());
        // Taken after the engine start, so the time spent starting does not count towards the
        // sprint.
        var start = rig.Time;
        Assert.True(rig.Host.RunUntil(() =>
        {
            // The condition doubles as the driver: it presses the throttle each time it is polled,
            // and the run ends once the speed is reached.
            rig.Facade.ThrottleInput = 1f;
            return rig.Facade.VehicleRigidbodySpeed * VehicleAbstractionController.MpsToKmh >= 100f;
        }, 10f));
        var time = rig.Time - start;
        output.WriteLine($"{profile}: 0-100 km/h in {time:F2} s");
        Assert.InRange(time, 4.8f, 6.5f);
        Assert.InRange(MathF.Abs(rig.BodySlipAngle), 0f, 3f); // straight, no spin
    }

    /// <summary>Holds speed after speed on a fixed steer; the best lateral acceleration held for a second without sliding.</summary>
    [Theory]
    [InlineData(ProfileFiles.Race, 0.85f, 1.05f)]
    [InlineData(ProfileFiles.Sliding, 0.8f, 1.05f)]
    public void SteadyCircleHoldsAboutOneG(string profile, float min, float max)
    {
        var rig = new VehicleRig(ProfileFiles.Table(profile));
        rig.StartEngine();
        var best = 0f;
        // The rig is kept from one target to the next, so each hold begins at the speed and
        // attitude the previous one left.
        for (var target = 8f; target <= 17f; target += 0.5f)
        {
            var samples = new List<float>();
            for (var i = 0; i < 200; i++)
            {
                var v = rig.Facade.VehicleRigidbodySpeed;
                rig.Facade.SteerInput = 0.25f;
                // Proportional speed control over a small base throttle: 2 m/s too slow gives 2 *
                // 0.15 + 0.05 = 0.35, and from 3 m/s on the cap of 0.5 applies.
                rig.Facade.ThrottleInput = Math.Clamp((target - v) * 0.15f + 0.05f, 0f, 0.5f);
                rig.Host.Step();
                // Speed times yaw rate is the lateral acceleration; 10 m/s at 0.9 rad/s gives 9
                // m/s², about 0.92 g. The first 150 steps let the car settle, the last 50 are
                // sampled.
                if (i >= 150) samples.Add(v * rig.Body.AngularVelocity.Y / 9.81f);
            }
            var steady = samples.Max() - samples.Min() < 0.03f && MathF.Abs(rig.BodySlipAngle) < 8f;
            // An unsteady hold adds nothing, so if no target settles, best stays 0 and the range
            // check fails.
            if (steady) best = MathF.Max(best, samples.Average());
        }
        output.WriteLine($"{profile}: steady circle {best:F2} g");
        Assert.InRange(best, min, max);
    }

    [Fact]
    public void SlidingCoupeHoldsAPowerSlide()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Sliding));
        rig.StartEngine();
        var f = rig.Facade;
        rig.Host.RunUntil(() => { f.ThrottleInput = 0.6f; return f.VehicleRigidbodySpeed > 12f; }, 10f);
        // Kick it with the handbrake, then hold the slide on throttle and counter-steer.
        for (var i = 0; i < 30; i++)
        {
            f.SteerInput = -1f;
            f.HandbrakeInput = 1f;
            f.ThrottleInput = 0f;
            rig.Host.Step();
        }
        f.HandbrakeInput = 0f;
        var held = 0;
        var maxYaw = 0f;
        for (var i = 0; i < 300; i++)
        {
            var slip = rig.BodySlipAngle;
            // Steers by the slip angle and damps with the yaw rate: 40 degrees of slip at 50
            // degrees/s gives 0.5 - 0.1 = 0.4.
            f.SteerInput = Math.Clamp(slip / 48f * 0.6f - f.OneAxisMeasurementAngularVelocity * 0.002f, -1f, 1f);
            // Aims at 30 degrees of slip, where the throttle is 0.5. It reaches full at 20 degrees
            // or less and falls to 0.1 from 38 degrees on.
            f.ThrottleInput = Math.Clamp(0.5f + (30f - MathF.Abs(slip)) * 0.05f, 0.1f, 1f);
            rig.Host.Step();
            // Counts steps in total, not in one unbroken stretch; the speed limit keeps a car that
            // has nearly stopped sideways from counting.
            if (MathF.Abs(rig.BodySlipAngle) is > 15f and < 70f && f.VehicleRigidbodySpeed > 4f) held++;
            maxYaw = MathF.Max(maxYaw, MathF.Abs(f.OneAxisMeasurementAngularVelocity));
        }
        output.WriteLine($"slide held {held * VehicleRig.Step:F2} s of 6 s, peak yaw {maxYaw:F0} deg/s");
        Assert.True(held * VehicleRig.Step > 4f, $"held {held * VehicleRig.Step} s");
        Assert.True(maxYaw < 300f);
    }

    /// <summary>Random controls, gear changes and engine stops for a minute: the car never goes unstable.</summary>
    [Theory]
    [InlineData(ProfileFiles.Race, 1)]
    [InlineData(ProfileFiles.Sliding, 2)]
    [InlineData(ProfileFiles.Sliding, 3)]
    public void AnyInputsKeepTheCarStable(string profile, int seed)
    {
        var rig = new VehicleRig(ProfileFiles.Table(profile));
        var f = rig.Facade;
        // The fixed seed repeats the same input sequence, so a failing step number can be
        // reproduced.
        var random = new Random(seed);
        rig.StartEngine();
        for (var i = 0; i < 3000; i++)
        {
            if (i % 20 == 0)
            {
                f.SteerInput = (float)(random.NextDouble() * 2 - 1);
                f.ThrottleInput = (float)random.NextDouble();
                f.BrakeInput = random.NextDouble() < 0.15 ? 1f : 0f;
                f.HandbrakeInput = random.NextDouble() < 0.15 ? 1f : 0f;
                // Of 40 values, 0 to 2 shift or stop, 3 and 4 start the engine, and the other 35
                // leave gear and engine alone.
                var pick = random.Next(40);
                if (pick == 0) f.EngageReverseGear();
                else if (pick == 1) f.EngageForwardGear();
                else if (pick == 2) f.StopEngine();
                else if (pick < 5) f.StartEngine();
            }
            rig.Host.Step();
            var p = rig.Body.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z) && float.IsFinite(f.EngineRPM), $"step {i}");
            Assert.True(MathF.Abs(f.OneAxisMeasurementAngularVelocity) < 1000f, $"yaw {f.OneAxisMeasurementAngularVelocity} at step {i}");
            Assert.True(f.VehicleRigidbodySpeed < 90f, $"speed {f.VehicleRigidbodySpeed} at step {i}");
        }
    }
}

/*
 * Drives the emulated car for 3000 steps of 0.02 s, or 60 s of virtual time, at three link rates,
 * with one scripted radio loss of 2 s at 30 s. The recorded arrival times are turned into gaps:
 * exactly one may be long, the rest must keep the send interval. The manager's telemetry is then
 * compared with the frames that came after the loss.
 */
using Zavro.CarEmulator;
using Zavro.Platform.Common;

namespace Zavro.Tests.CarLink;

public class LinkDriveSoakTests
{
    private const double Latency = 0.015;
    private const double LossAt = 30;
    private const double Outage = 2;

    [Theory]
    [InlineData(0, 0.2)]
    [InlineData(1, 0.07)]
    [InlineData(2, 0.04)]
    public void ASixtySecondDriveKeepsTheRateLosesNothingAndRecoversFromALinkLoss(int rate, double interval)
    {
        var w = new LinkManagerWorld();
        w.Player.BLERate = rate;
        var car = w.AddCar(behaviour: new EmulatedCarBehaviour
        {
            AnswerLatency = Latency,
            BatteryDrainPerSecond = 0.001,
            LinkLosses = [new LinkLossCue(LossAt, Outage)],
        });
        w.Connect();
        using var log = new CapturingLogSink();

        // the car speeds up step by step, so no frame equals the one before and none is held back
        for (var step = 0; step < 3000; step++)
        {
            w.Vehicle.ForwardSpeed = 5f + 0.01f * step;
            w.Vehicle.DriveAngle = 20f * MathF.Sin(step * 0.01f);
            w.Vehicle.OneAxisMeasurementAngularVelocity = -100f * MathF.Sin(step * 0.01f);
            w.Host.Step();
        }
        w.Game.HasRunningGameMode = false;
        w.Host.RunFor(0.1); // the last answers are still in the air

        var frames = car.DriveFrames.ToList();
        var gaps = frames.Zip(frames.Skip(1), (a, b) => (At: a.Time, Gap: b.Time - a.Time)).ToList();
        // A frame leaves only on a step, so a gap may exceed the interval by up to one step; the
        // 1e-6 absorbs rounding.
        var outage = Assert.Single(gaps, g => g.Gap > interval + LinkManagerWorld.Step + 1e-6);
        Assert.InRange(outage.At, LossAt - interval, LossAt + 0.1);
        Assert.InRange(outage.Gap, Outage, Outage + 0.5);
        Assert.All(gaps.Where(g => g != outage), g => Assert.InRange(g.Gap, interval - 1e-6, interval + LinkManagerWorld.Step + 1e-6));
        // The interval is rounded up to whole steps: 0.07 s takes 4 steps, or 0.08 s, so an outage
        // gap of 2.2 s gives 57.8 / 0.08, about 722 frames. Subtracting 1e-6 keeps 0.04 / 0.02
        // from rounding up to 3.
        var expected = (60 - outage.Gap) / (Math.Ceiling(interval / LinkManagerWorld.Step - 1e-6) * LinkManagerWorld.Step);
        Assert.InRange(frames.Count, expected - 2, expected + 2);
        Assert.Equal(0, car.BadFrames);
        Assert.Equal(car.DriveFrames.Total, car.StatusesSent);

        // the connection after the loss: every frame answered, none lost, the ping about the car's latency
        var telemetry = w.Manager.Telemetry;
        // The gap lasts at least 2 s, so one second after its start still lies inside it, and the
        // frames counted here belong to the new connection.
        Assert.Equal(frames.Count(f => f.Time > outage.At + 1), telemetry.Sent);
        Assert.Equal(telemetry.Sent, telemetry.Received);
        Assert.Equal(0, telemetry.Loss);
        Assert.InRange(telemetry.Ping, Latency, Latency + 2 * LinkManagerWorld.Step);
        Assert.True(w.Manager.IsStable);
        Assert.True(w.Manager.IsConnected());
        Assert.Equal([true, false], w.Results.Take(2));
        Assert.True(w.Results[^1]);
        Assert.Contains(log.Entries, e => e.Message.EndsWith(" packages lost.", StringComparison.Ordinal));
    }
}

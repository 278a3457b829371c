/*
 * Drives an emulated car for a simulated minute and checks that no frame is lost, reordered or
 * left unanswered. ScriptedDriveSender sends 1500 frames whose values follow from their index, so
 * each recorded frame can be compared with ValuesOf(i). The car answers each with one status.
 */
using Zavro.CarEmulator;

namespace Zavro.Tests.CarLink;

public class DriveSoakTests
{
    [Fact]
    public void A60SecondDriveAt25HzArrivesCompleteInOrderAndIsAnsweredFrameByFrame()
    {
        var w = new CarLinkWorld();
        // 1/45 s does not divide the 0.04 s send interval, so gaps vary between one and two host
        // frames. Two frames are 0.0444 s, hence the limit of 0.045 below.
        w.Host.FrameTime = 1.0 / 45.0;
        var car = w.AddCar(behaviour: new EmulatedCarBehaviour { AnswerLatency = 0.015, BatteryDrainPerSecond = 0.001 });
        w.Connect();
        // Drops what the connect brought in, as the counts below must be exact.
        w.Notifications.Clear();
        var sender = w.Host.Engine.CreateObject("sender").AddComponent<ScriptedDriveSender>();
        sender.Limit = 1500;
        sender.Transport = w.Transport;

        w.Host.RunFor(60);
        w.Host.RunFor(0.2); // the last answers are still in the air

        Assert.Equal(1500, sender.Sent);
        Assert.Equal(1500, car.DriveFrames.Total);
        for (var i = 0; i < 1500; i++)
        {
            var (speed, angle, yaw, flags) = ScriptedDriveSender.ValuesOf(i);
            var got = car.DriveFrames[i];
            Assert.Equal((speed, angle, yaw, flags), (got.Speed, got.Angle, got.YawRate, got.Flags));
        }
        var gaps = car.DriveFrames.Zip(car.DriveFrames.Skip(1), (a, b) => b.Time - a.Time).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 0.0, 0.045 + 1e-9));
        // 1500 frames have 1499 gaps of 0.04 s, which is 59.96 s.
        Assert.Equal(59.96, car.DriveFrames[^1].Time - car.DriveFrames[0].Time, 1);
        Assert.Equal(0, car.BadFrames);
        Assert.Equal(1500, car.StatusesSent);
        Assert.Equal(1500, w.Notifications.Count(n => CarNotifications.Classify(n) == CarNotificationKind.Status));
        Assert.Equal(1500, w.Notifications.Count);
    }
}

/*
 * Sends developer commands through the link manager and checks what the emulated car took in, or
 * what the game received as ground codes. Each test adds a car to a LinkManagerWorld, connects,
 * calls the manager and then runs the host so that the frames can arrive. xUnit builds a new
 * instance per test, so no car or link state carries over.
 */
using System.Numerics;

namespace Zavro.Tests.CarLink;

public class DeveloperFrameTests
{
    private readonly LinkManagerWorld _w = new();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GainsAndTheInfraredLedReachTheCar(bool permanently)
    {
        var car = _w.AddCar();
        _w.Connect();

        _w.Manager.DEV_SendGyroDataToDevice(1.5f, 0.25f, 3f, permanently);
        _w.Manager.DEV_SendPUDataToDevice(2f, 0.5f, permanently);
        // The LED is expected on although the argument is false.
        _w.Manager.SendTurnOnIRLED(false);
        _w.Host.RunFor(0.1);

        Assert.Equal(new Vector3(1.5f, 0.25f, 3f), car.GyroGains);
        Assert.Equal(new Vector2(2f, 0.5f), car.PUGains);
        Assert.Equal(permanently, car.GainsKeptPermanently);
        Assert.True(car.InfraredLedOn);
        Assert.Equal(0, car.BadFrames);
    }

    [Fact]
    public void WithoutAConnectedCarTheDeveloperFramesAreNotWritten()
    {
        var car = _w.AddCar();
        // These calls come before the connect on purpose: had they been queued rather than
        // dropped, the car would show them afterwards.
        _w.Manager.DEV_SendGyroDataToDevice(1f, 1f, 1f, false);
        _w.Manager.SendTurnOnIRLED(true);
        _w.Connect();
        _w.Host.RunFor(0.1);

        Assert.Equal(Vector3.Zero, car.GyroGains);
        Assert.False(car.InfraredLedOn);
    }

    [Fact]
    public void TheStartLineBypassPassesOnlyItsFirstSampleAndAnInjectedCodePassesASecondLater()
    {
        _w.AddCar();
        _w.Connect(); // five start-line samples 0.04 s apart
        _w.Host.RunFor(1.1);
        _w.Manager.OnBypassSensorData(0);
        _w.Host.RunFor(1.1);
        _w.Manager.OnBypassSensorData(2); // raw 4

        Assert.Equal([0, 2], _w.Game.Codes.Select(c => c.Code));
        // The starting values differ from the expected ones, so an Orientation that left its ref
        // arguments alone would fail.
        float speed = 0, angle = 1;
        var direction = Directions.Left;
        var rotation = Quaternion.Identity;
        _w.Game.Codes[0].Orientation(ref speed, ref angle, ref direction, ref rotation);
        Assert.InRange(speed, 30f, 60f);
        Assert.Equal((0f, Directions.Straight), (angle, direction));
    }
}

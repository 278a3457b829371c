/*
 * Checks the engine's start, idle, stall, shutdown and rev limiter, and how manual and automatic
 * gearboxes follow their inputs. The tests configure a TestCar, write key, pedal and gear
 * channels, run the host for a time or a number of 0.02 s steps, and then read the engine block,
 * the engaged gear or the published data channels. Gear 0 is neutral and -1 is reverse.
 */
using Zavro.Platform.Kit;

namespace Zavro.Platform.Tests.Kit;

public class EngineAndGearboxTests
{
    [Fact]
    public void StarterBringsTheEngineToAStableIdle()
    {
        var car = new TestCar();
        Assert.Equal(0f, car.Vehicle.EngineBlock.Rpm);
        Assert.True(car.StartEngine());
        car.RunFor(3f);
        var rpm = car.Vehicle.EngineBlock.Rpm;
        // The band is 855 to 1170 rpm: a running engine may settle somewhat above 900 but hardly
        // below it.
        Assert.InRange(rpm, 900f * 0.95f, 900f * 1.3f);
        // The channel carries thousandths of an rpm as a whole number, cut off rather than
        // rounded: 912.3456 rpm is published as 912345.
        Assert.Equal((int)(rpm * 1000f), car.Input.Length > 0 ? car.Vehicle.Data.Vehicle[VehicleChannel.EngineRpm] : 0);
        car.RunFor(1f);
        Assert.Equal(rpm, car.Vehicle.EngineBlock.Rpm, 0);
    }

    [Fact]
    public void KeyOffRunsTheEngineDownToExactlyZero()
    {
        var car = new TestCar();
        car.StartEngine();
        car.RunFor(1f);
        car.Input[InputChannel.Key] = -1;
        car.RunFor(3f);
        // Exact zero matters, as an engine that only decays towards zero would leave a small
        // remainder here and could show in the channel.
        Assert.Equal(0f, car.Vehicle.EngineBlock.Rpm);
        Assert.Equal(0, car.Vehicle.Data.Vehicle[VehicleChannel.EngineRpm]);
        Assert.False(car.Vehicle.EngineBlock.IgnitionOn);
        // Left alone with key 0 it stays off.
        car.Input[InputChannel.Key] = 0;
        car.RunFor(1f);
        Assert.Equal(0f, car.Vehicle.EngineBlock.Rpm);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void EngineStoppedDeadStallsOnlyWhenItMay(bool canStall, bool runsAgain)
    {
        var car = new TestCar(v => v.EngineSettings.canStall = canStall);
        car.StartEngine();
        car.RunFor(1f);
        // Stops the engine dead with the key left as it is. No second StartEngine follows, so an
        // engine that may not stall has to recover by itself.
        car.Vehicle.EngineBlock.ResetSpin();
        Assert.Equal(0f, car.Vehicle.EngineBlock.Rpm);
        car.RunFor(2f);
        Assert.Equal(runsAgain, car.Vehicle.EngineBlock.Rpm > 800f);
    }

    [Fact]
    public void LimiterHoldsTheRevsInNeutral()
    {
        var car = new TestCar();
        car.StartEngine();
        car.Set(InputChannel.Throttle, 1f);
        var peak = 0f;
        for (var i = 0; i < 150; i++)
        {
            car.Host.Step();
            // The highest value is kept because revs can swing under a limiter, and a single
            // reading at the end could miss an overshoot.
            peak = MathF.Max(peak, car.Vehicle.EngineBlock.Rpm);
        }
        Assert.InRange(peak, 7000f, 7500f);
        Assert.Equal(0f, car.Body.Velocity.Length());
    }

    [Fact]
    public void ManualGearChangeTakesTheShiftTimeWithoutDrive()
    {
        var car = new TestCar(v => v.Gearbox.manualShiftTime = 0.2f);
        car.Input[InputChannel.ManualGear] = 1;
        car.Host.Step(1);
        car.Host.Step(10);
        Assert.Equal(1, car.Vehicle.EngagedGear);
        car.Input[InputChannel.ManualGear] = 2;
        // A shift of 0.2 s spans ten steps. The old gear must still show after nine and the new
        // one after eleven; the tenth is left open because it lies on the boundary.
        car.Host.Step(9);
        Assert.Equal(1, car.Vehicle.EngagedGear);
        car.Host.Step(2);
        Assert.Equal(2, car.Vehicle.EngagedGear);
        Assert.Equal(2, car.Vehicle.Data.Vehicle[VehicleChannel.EngagedGear]);
        car.Input[InputChannel.ManualGear] = -1;
        car.Host.Step(20);
        Assert.Equal(-1, car.Vehicle.EngagedGear);
    }

    /// <summary>
    /// Park and neutral both report gear 0, so this table can't tell them apart;
    /// ParkHoldsTheDrivenWheels covers what park does beyond that.
    /// </summary>
    [Theory]
    [InlineData(1, 0)] // park
    [InlineData(2, -1)] // reverse
    [InlineData(3, 0)] // neutral
    [InlineData(4, 1)] // drive starts in first
    [InlineData(5, 1)] // low
    public void AutomaticSelectorPositions(int position, int gear)
    {
        var car = new TestCar(v => v.Gearbox.type = GearboxType.Automatic);
        car.Set(InputChannel.Brake, 1f);
        car.Input[InputChannel.AutomaticGear] = position;
        car.RunFor(1f);
        Assert.Equal(gear, car.Vehicle.EngagedGear);
    }

    [Fact]
    public void AutomaticDriveShiftsUpUnderFullThrottle()
    {
        var car = new TestCar(v => v.Gearbox.type = GearboxType.Automatic);
        car.StartEngine();
        car.Input[InputChannel.AutomaticGear] = 4;
        car.Set(InputChannel.Throttle, 1f);
        var gears = new List<int>();
        for (var i = 0; i < 500; i++)
        {
            car.Host.Step();
            // Records a gear only when it differs from the last one noted, so 0, 0, 1, 1, 2
            // becomes 0, 1, 2. A skipped gear or a shift back would break the expected start of
            // the list.
            if (gears.Count == 0 || gears[^1] != car.Vehicle.EngagedGear) gears.Add(car.Vehicle.EngagedGear);
        }
        Assert.Equal([0, 1, 2, 3], gears.Take(4));
        Assert.True(car.Vehicle.Speed > 20f, $"speed {car.Vehicle.Speed}");
    }

    [Fact]
    public void ParkHoldsTheDrivenWheels()
    {
        var car = new TestCar(v => v.Gearbox.type = GearboxType.Automatic);
        car.Set(InputChannel.Brake, 1f);
        car.Input[InputChannel.AutomaticGear] = 1;
        car.RunFor(0.5f);
        car.Set(InputChannel.Brake, 0f);
        // The push comes after park has engaged and the brake is released, so the service brake
        // has no part in stopping the car.
        car.Body.Velocity = new System.Numerics.Vector3(0f, 0f, 2f);
        car.RunFor(2f);
        Assert.True(car.Body.Velocity.Length() < 0.05f);
        Assert.Equal(0f, car.Vehicle.Wheels[2].AngularVelocity);
    }
}

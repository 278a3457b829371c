/*
 * Pins how Device behaves on the desktop, where there is no gyroscope, no vibration and no Android
 * level. Calls that have no hardware behind them log and return neutral values, so most tests open
 * a log sink before calling and count its entries. Device.Of ties a device to one engine, and the
 * last test steps two engines to show that their readings stay apart.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;

namespace Zavro.Tests.Vehicle;

public class DeviceTests
{
    [Fact]
    public void Without_a_gyroscope_the_rotation_warns_each_read_and_is_the_identity_even_after_enabling()
    {
        var device = Device.Of(new Engine());
        using var log = new CapturingLogSink();
        device.EnableGyro();
        device.EnableGyro();
        Assert.False(Device.SupportsGyro());
        Assert.False(device.isGyroEnabled);
        Assert.Equal(System.Numerics.Quaternion.Identity, device.Rotation);
        device.DisableGyro();
        Assert.Equal(System.Numerics.Quaternion.Identity, device.Rotation);
        // One warning for each of the two Rotation reads; enabling and disabling add none of this
        // message.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "The Gyro is not enabled."));
    }

    /// <summary>
    /// The value 7 is no named direction and still gives 0 degrees instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(DeviceDirection.DisplayDown, 180f)]
    [InlineData(DeviceDirection.DisplayUp, 0f)]
    [InlineData((DeviceDirection)7, 0f)]
    public void The_identity_attitude_points_the_display_up(DeviceDirection direction, float degrees)
    {
        using var log = new CapturingLogSink();
        Assert.Equal(degrees, Device.Of(new Engine()).AngleToDirection(direction), 3);
    }

    [Fact]
    public void The_desktop_is_the_editor_and_knows_no_Android_level()
    {
        Assert.Equal(DeviceType.Editor, Device.GetDeviceType());
        Assert.True(Device.IsDeviceType(DeviceType.Editor));
        Assert.False(Device.IsDeviceType(DeviceType.Android));
        Assert.False(Device.IsDeviceType(DeviceType.IOS));
        Assert.Throws<PlatformNotSupportedException>(() => Device.AndroidAPILevel);
    }

    /// <summary>
    /// Four calls give four Info entries, and the one with a duration names it in milliseconds.
    /// </summary>
    [Fact]
    public void Vibrating_is_logged_and_does_nothing_else()
    {
        using var log = new CapturingLogSink();
        Device.Vibrate();
        Device.Vibrate(200);
        Device.StopVibration();
        AndroidVibrator.Vibrate([0, 100, 50], 1);
        Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Info));
        Assert.Contains(log.Entries, e => e.Message.Contains("200 ms", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the first world has the right key held, so one step tilts its X to 0.5 while the other
    /// stays at 0. Repeated Device.Of calls must return the same object for one engine.
    /// </summary>
    [Fact]
    public void The_acceleration_is_the_virtual_phone_of_its_world()
    {
        var engine = new Engine();
        var other = new Engine();
        var host = new HeadlessHost(engine, 0.1);
        engine.Input.SetKey(Key.Right, true);
        host.Step();
        new HeadlessHost(other).Step();
        Assert.Equal(0.5f, Device.Of(engine).Acceleration.X, 4);
        Assert.Equal(0f, Device.Of(other).Acceleration.X);
        Assert.Same(Device.Of(engine), Device.Of(engine));
    }
}

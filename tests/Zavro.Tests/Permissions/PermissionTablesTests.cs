/*
 * Pins what each permission maps to on Android and iOS, without needing a device. ToAndroid takes
 * the API level as an argument and ToIOS returns an IOSAuthorization, so both run on the desktop.
 * A permission without a mapping gives an empty result and an error in the log instead of an
 * exception, which is why the tests capture the log next to the returned value.
 */
using Zavro.Authorization;
using Zavro.Platform.Common;

namespace Zavro.Tests.Permissions;

/// <summary>What each permission is on Android, by API level, and on iOS.</summary>
public class PermissionTablesTests
{
    /// <summary>
    /// Bluetooth depends on the API level: up to 30 it needs fine location, from 31 its own scan
    /// and connect permissions. The rows for 30 and 31 hold both sides of that border.
    /// </summary>
    public static TheoryData<Permission, int, string[]> AndroidRows => new()
    {
        { Permission.Camera, 30, ["android.permission.CAMERA"] },
        { Permission.Camera, 31, ["android.permission.CAMERA"] },
        { Permission.Microphone, 31, ["android.permission.RECORD_AUDIO"] },
        { Permission.LocationFine, 30, ["android.permission.ACCESS_FINE_LOCATION"] },
        { Permission.LocationCoarse, 31, ["android.permission.ACCESS_COARSE_LOCATION"] },
        { Permission.Bluetooth, 29, ["android.permission.ACCESS_FINE_LOCATION"] },
        { Permission.Bluetooth, 30, ["android.permission.ACCESS_FINE_LOCATION"] },
        { Permission.Bluetooth, 31, ["android.permission.BLUETOOTH_SCAN", "android.permission.BLUETOOTH_CONNECT"] },
        { Permission.Bluetooth, 34, ["android.permission.BLUETOOTH_SCAN", "android.permission.BLUETOOTH_CONNECT"] },
    };

    [Theory]
    [MemberData(nameof(AndroidRows))]
    public void AndroidNamesByApiLevel(Permission permission, int apiLevel, string[] names)
    {
        using var log = new CapturingLogSink();
        // The arrays are compared in order, so scan must come before connect.
        Assert.Equal(names, permission.ToAndroid(apiLevel));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AndroidHasNoPlainLocationAndSaysSo()
    {
        using var log = new CapturingLogSink();
        // The result is empty, not null. Android separates fine and coarse location, so a caller
        // has to choose one of those.
        Assert.Empty(Permission.Location.ToAndroid(31));
        Assert.True(log.Contains(LogLevel.Error, "Permission not implemented. [Android]"));
    }

    /// <summary>
    /// Without an argument the level has to come from the device, and that fails on other
    /// platforms.
    /// </summary>
    [Fact]
    public void OffAndroidTheWrapperCannotReadTheApiLevel() =>
        Assert.Throws<PlatformNotSupportedException>(() => Permission.Bluetooth.ToAndroid());

    /// <summary>
    /// Camera and microphone have an authorization kind; the location permissions and Bluetooth
    /// give None together with a logged error.
    /// </summary>
    [Theory]
    [InlineData(Permission.Camera, IOSAuthorization.WebCam, false)]
    [InlineData(Permission.Microphone, IOSAuthorization.Microphone, false)]
    [InlineData(Permission.Location, IOSAuthorization.None, true)]
    [InlineData(Permission.LocationFine, IOSAuthorization.None, true)]
    [InlineData(Permission.LocationCoarse, IOSAuthorization.None, true)]
    [InlineData(Permission.Bluetooth, IOSAuthorization.None, true)]
    public void IOSAuthorizations(Permission permission, IOSAuthorization kind, bool error)
    {
        using var log = new CapturingLogSink();
        Assert.Equal(kind, permission.ToIOS());
        // Compared in both directions: the error must also be absent for the mapped permissions.
        Assert.Equal(error, log.Contains(LogLevel.Error, "Permission not implemented. [IOS]"));
    }

    /// <summary>
    /// Bluetooth and location can be requested although ToIOS gives None for them. The camera text
    /// includes the number of cameras found, which is zero here.
    /// </summary>
    [Theory]
    [InlineData(Permission.Bluetooth, "Trigger bluetooth permission on ios!")]
    [InlineData(Permission.Location, "Trigger location permission on ios!")]
    [InlineData(Permission.Camera, "Trigger camera permission on ios: 0 Cameras found!")]
    public void IOSRequestsSayWhatTheyTriggered(Permission permission, string text)
    {
        using var log = new CapturingLogSink();
        var wrapper = new IOSPermissionWrapper();
        wrapper.RequestUserPermission(permission);
        Assert.True(log.Contains(LogLevel.Info, text));
        Assert.True(wrapper.PermissionsRequestable());
    }
}

/*
 * Checks how raw bytes from the car are told apart and decoded, using hex strings and raw bytes as
 * fixed inputs. Classify sorts a notification by its length and leading bytes, after which
 * ReadStatus, ReadVersion or ReadUpdateState pulls the values out. Ground and battery bytes from a
 * status then go through GroundMarkers and CarBattery, whose mappings are pinned here at their
 * edges.
 */
namespace Zavro.Tests.CarLink;

public class CarNotificationsTests
{
    [Theory]
    [InlineData("BF01000A080DBF04000A008A00003C", CarNotificationKind.Status)]
    [InlineData("BF01000A080DBF04FFEE77950203FF", CarNotificationKind.Status)] // junk in bytes 8 to 10 and the CRC
    [InlineData("BF01000A080DBF05000A008A000000", CarNotificationKind.Unhandled)]
    [InlineData("BF01000A880DBF04000A008A000000", CarNotificationKind.Unhandled)]
    [InlineData("BF01000A080DBF04000A008A0000", CarNotificationKind.Unhandled)]
    [InlineData("BF04000A00030201FF", CarNotificationKind.MainReply)]
    [InlineData("2304000A00030201FF", CarNotificationKind.PUVersion)]
    [InlineData("BF04000B00030201FF", CarNotificationKind.Unhandled)]
    [InlineData("BF04000A0003020100", CarNotificationKind.MainReply)]
    [InlineData("BF04000A00030201", CarNotificationKind.Unhandled)]
    [InlineData("", CarNotificationKind.Unhandled)]
    public void NotificationsAreToldByLengthAndLeadingBytesAlone(string hex, CarNotificationKind kind) =>
        Assert.Equal(kind, CarNotifications.Classify(Convert.FromHexString(hex)));

    /// <summary>
    /// Battery, last error and ground code sit in bytes 11, 12 and 13: 8A, 07 and 11. Bytes 8 to 10
    /// and the last byte hold junk here to show that they do not affect the result.
    /// </summary>
    [Fact]
    public void StatusGivesBatteryLastErrorAndGroundCode() =>
        Assert.Equal(new CarStatus(0x8A, 0x07, 0x11), CarNotifications.ReadStatus(Convert.FromHexString("BF01000A080DBF04FFEE778A0711FF")));

    [Fact]
    public void TheSameMainReplyIsAVersionOrAnUpdateState()
    {
        // Bytes 4 to 7 are 01 AA 02 01. Read as a little-endian int they give 0x0102AA01; read as
        // an update state, byte 4 is the state (1) and bytes 6 and 7 are the units left (0x0102),
        // with AA ignored. The caller must know which read it sent.
        var reply = Convert.FromHexString("BF04000A01AA0201C5");
        Assert.Equal(0x0102AA01, CarNotifications.ReadVersion(reply));
        Assert.Equal(new UpdateRegisterState(1, 0x0102), CarNotifications.ReadUpdateState(reply));
        Assert.True(CarNotifications.ReadUpdateState(reply).IsRunning);
        Assert.True(CarNotifications.ReadUpdateState(Convert.FromHexString("BF04000A02000000C5")).IsDone);
    }

    [Fact]
    public void PUVersionIsASignedLittleEndianInt() =>
        Assert.Equal(unchecked((int)0xFF030201), CarNotifications.ReadVersion(Convert.FromHexString("2304000A010203FF00")));

    [Fact]
    public void ReadersRefuseANotificationOfTheWrongLength()
    {
        Assert.Throws<ArgumentException>(() => CarNotifications.ReadStatus(new byte[9]));
        Assert.Throws<ArgumentException>(() => CarNotifications.ReadVersion(new byte[15]));
    }

    /// <summary>
    /// A raw 0 is no marker. Otherwise the low four bits decide: 1 gives 0, an even value from 2 to
    /// 14 gives its half, and the other cases give 255. So 0x10 is a marker although its low bits
    /// are 0.
    /// </summary>
    [Theory]
    [InlineData(0x00, false, 0)]
    [InlineData(0x01, true, 0)]
    [InlineData(0x11, true, 0)]
    [InlineData(0x02, true, 1)]
    [InlineData(0x03, true, 255)]
    [InlineData(0x04, true, 2)]
    [InlineData(0x06, true, 3)]
    [InlineData(0x08, true, 4)]
    [InlineData(0x0A, true, 5)]
    [InlineData(0x0C, true, 6)]
    [InlineData(0x0E, true, 7)]
    [InlineData(0xFE, true, 7)]
    [InlineData(0x0F, true, 255)]
    [InlineData(0x10, true, 255)]
    public void GroundCodesMapByTheirLowFourBits(byte raw, bool isMarker, byte code)
    {
        Assert.Equal(isMarker, GroundMarkers.TryGetMarkerCode(raw, out var mapped));
        if (isMarker) Assert.Equal(code, mapped);
    }

    /// <summary>
    /// The level is (raw - 127) / 22, so 138 gives 11 / 22 = 0.5, and values outside the range run
    /// past 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(127, 0f)]
    [InlineData(138, 0.5f)]
    [InlineData(149, 1f)]
    [InlineData(160, 1.5f)]
    [InlineData(116, -0.5f)]
    public void BatteryLevelIsLinearFromRaw127To149AndNotClamped(byte raw, float level) =>
        Assert.Equal(level, CarBattery.Level(raw), 5);
}

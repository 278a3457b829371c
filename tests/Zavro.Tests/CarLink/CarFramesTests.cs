
/*
 * Compares the bytes CarFrames builds with hexadecimal strings written out by hand. In the
 * register frames the first byte names the unit (BF or 23), the second counts the bytes after the
 * command, the fourth is the command, and the register follows low byte first. The last byte is a
 * CRC over all before it, which the tests recompute with ZavroUtilities.crc8.
 */
namespace Zavro.Tests.CarLink;

public class CarFramesTests
{
    private static readonly UpdateRegisterCommandWords Words = new(new CommandWord(0x12, 0x34), new CommandWord(0xAB, 0xCD));

    public static TheoryData<string, byte[], string> FixedFrames() => new()
    {
        { "firmware-version read", CarFrames.FirmwareVersionRead, "BF04000404000400" + "04" },
        { "PU version read", CarFrames.PUVersionRead, "2304000404000400" + "AD" },
        { "update-state read", CarFrames.UpdateStateRead, "BF0400044C000400" + "F8" },
        { "all-zero drive frame", CarFrames.DriveFrame([0, 0, 0, 0]), "BF0A0008280000000000000000" + "00" + "4E" },
    };

    [Theory]
    [MemberData(nameof(FixedFrames))]
    public void FixedFramesCarryTheirBytesAndEndInTheCrcOfTheRest(string frame, byte[] bytes, string expected)
    {
        Assert.True(expected == Convert.ToHexString(bytes), frame);
        Assert.Equal(ZavroUtilities.crc8(bytes, (byte)(bytes.Length - 1)), bytes[^1]);
    }

    [Fact]
    public void FixedFramesCannotBeSpoiltByACaller()
    {
        // Each read must hand out its own array: spoiling the last byte of one leaves the next
        // read intact.
        CarFrames.FirmwareVersionRead[8] = 0;
        Assert.Equal(0x04, CarFrames.FirmwareVersionRead[8]);
    }

    [Theory]
    [InlineData(-32767, 32767, -1, 3, "0180" + "FF7F" + "FFFF" + "0300")]
    [InlineData(short.MinValue, 256, -256, 2, "0080" + "0001" + "00FF" + "0200")]
    [InlineData(1000, -90, 12345, 1, "E803" + "A6FF" + "3930" + "0100")]
    public void DriveFrameCarriesSpeedAngleYawRateAndFlagsLowByteFirst(short speed, short angle, short yaw, short flags, string values)
    {
        var frame = CarFrames.DriveFrame([speed, angle, yaw, flags]);
        Assert.Equal("BF0A00082800" + values, Convert.ToHexString(frame, 0, 14));
        Assert.Equal(ZavroUtilities.crc8(frame, 14), frame[14]);
    }

    [Fact]
    public void DriveFrameWantsExactlyFourValuesAndFifteenBytes()
    {
        Assert.Throws<ArgumentException>(() => CarFrames.DriveFrame([1, 2, 3]));
        // Six header bytes, four values of two bytes and the CRC make 15, so a buffer of 14 is one
        // too short.
        Assert.Throws<ArgumentException>(() => CarFrames.WriteDriveFrame(new byte[14], [1, 2, 3, 4]));
    }

    [Theory]
    [InlineData(false, "08")]
    [InlineData(true, "88")]
    public void GyroGainsAreThreeLittleEndianFloatsToRegister3C(bool permanent, string command)
    {
        var frame = CarFrames.GyroGains(1f, 0.5f, -2f, permanent);
        Assert.Equal("BF0E00" + command + "3C00" + "0000803F" + "0000003F" + "000000C0", Convert.ToHexString(frame, 0, 18));
        Assert.Equal(ZavroUtilities.crc8(frame, 18), frame[18]);
    }

    [Theory]
    [InlineData(false, "08")]
    [InlineData(true, "88")]
    public void PUGainsAreTwoLittleEndianFloatsToThePUsRegister28(bool permanent, string command)
    {
        var frame = CarFrames.PUGains(0.25f, 4f, permanent);
        Assert.Equal("230A00" + command + "2800" + "0000803E" + "00008040", Convert.ToHexString(frame, 0, 14));
        Assert.Equal(ZavroUtilities.crc8(frame, 14), frame[14]);
    }

    [Fact]
    public void UpdateRegisterCommandsCarryTheirWordInBytesSixAndSeven()
    {
        // Both frames write register 4C and differ in the word they pick: the first of the pair
        // for the bootloader, the second for PU. The word's bytes keep their order and are not
        // swapped as the numeric values are.
        var bootloader = CarFrames.BootloaderActivation(Words);
        var pu = CarFrames.PUUpdateCommand(Words);
        Assert.Equal("BF0600084C00" + "1234" + "0000", Convert.ToHexString(bootloader, 0, 10));
        Assert.Equal("BF0600084C00" + "ABCD" + "0000", Convert.ToHexString(pu, 0, 10));
        Assert.Equal(ZavroUtilities.crc8(bootloader, 10), bootloader[10]);
        Assert.Equal(ZavroUtilities.crc8(pu, 10), pu[10]);
    }

    [Fact]
    public void RawPUMessageCountsOnlyItsDataAndTheInfraredLedIsOne()
    {
        Assert.Equal("2304000610000100", Convert.ToHexString(CarFrames.InfraredLedOn(), 0, 8));
        var empty = CarFrames.PUMessage(0x09, []);
        Assert.Equal("23000009", Convert.ToHexString(empty, 0, 4));
        // With no data the count is 0, leaving four header bytes and the CRC.
        Assert.Equal(5, empty.Length);
    }
}

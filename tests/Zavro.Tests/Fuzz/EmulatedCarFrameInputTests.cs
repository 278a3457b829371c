/*
 * Writes generated and fixed byte arrays to an emulated car and compares its count of bad frames
 * with a separate verdict. ReadsCleanly does this for both tests: it notes the counter, sends the
 * write, and expects one more bad frame exactly when IsWellFormed says no. The car is built once
 * per thread and reused, so only the change in the counter has meaning.
 */
using CsCheck;
using Xunit.Abstractions;
using Zavro.CarEmulator;
using Zavro.Platform.Ble;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Fuzz;

/// <summary>
/// Generated writes to the emulated car, random or real frames damaged or rebuilt with a valid CRC: the
/// car's receiver refuses exactly the writes whose length, header, unit or CRC is wrong (checked with
/// the app's own CRC) and handles every other one without an error.
/// </summary>
public sealed class EmulatedCarFrameInputTests(ITestOutputHelper output)
{
    [ThreadStatic]
    private static (EmulatedCar Car, GattCharacteristic Rx)? t_car;

    /// <summary>
    /// The index range 0 to 8 must match the switch, whose default arm serves 8. The gain can be
    /// any float, including NaN and the infinities.
    /// </summary>
    private static readonly Gen<byte[]> Real = Gen.Select(Gen.Int[0, 8], Gen.Short.Array[4], Gen.Float, (which, values, gain) => which switch
    {
        0 => CarFrames.DriveFrame(values),
        1 => CarFrames.DriveFrame([0, 0, 0, 0]),
        2 => CarFrames.FirmwareVersionRead,
        3 => CarFrames.PUVersionRead,
        4 => CarFrames.UpdateStateRead,
        5 => CarFrames.GyroGains(gain, gain / 2, 1f, values[0] > 0),
        6 => CarFrames.PUGains(gain, 1f, values[1] > 0),
        7 => CarFrames.BootloaderActivation(UpdateRegisterCommandWords.Default),
        _ => CarFrames.InfraredLedOn(),
    });

    private static readonly Gen<byte[]> Damaged = Gen.Select(Real, Gen.Int.Positive.Array[1, 3], Gen.Byte.Array[1, 3],
        (frame, positions, bytes) =>
        {
            // Works on a copy, since the frame may be an array that CarFrames hands out again.
            var data = (byte[])frame.Clone();
            // A zero byte changes nothing, and two hits on one position can cancel out, so a
            // damaged frame may still be valid. The verdict therefore comes from IsWellFormed and
            // not from the generator used.
            for (var i = 0; i < Math.Min(positions.Length, bytes.Length); i++) data[positions[i] % data.Length] ^= bytes[i];
            return data;
        });

    // Well-formed frames of any unit and command, with random payloads and the right CRC.
    private static readonly Gen<byte[]> Rebuilt = Gen.Select(Gen.OneOf<byte>(0xBF, 0x23, 0x00, 0xFF), Gen.Byte, Gen.Byte.Array[0, 20], (unit, command, payload) =>
    {
        // The five extra bytes are unit, payload length, a zero, command and the closing CRC. A
        // one-byte payload gives 6 bytes with a length byte of 1 and a CRC over the first 5. Units
        // 0x00 and 0xFF must be refused although their CRC is right.
        var data = new byte[payload.Length + 5];
        (data[0], data[1], data[2], data[3]) = (unit, (byte)payload.Length, 0, command);
        payload.CopyTo(data, 4);
        data[^1] = ZavroUtilities.crc8(data, (byte)(data.Length - 1));
        return data;
    });

    private static readonly Gen<byte[]> Inputs = Gen.Frequency((3, Damaged), (2, Rebuilt), (1, Real), (1, Gen.Byte.Array[0, 30]));

    [Fact]
    public void GeneratedWritesAreRefusedExactlyWhenMalformed() =>
        GeneratedInputRun.Check(Inputs, ReadsCleanly, 3000, output, Convert.ToHexString);

    /// <summary>
    /// Two of these are too short to hold a frame; the last two have a consistent length and
    /// header, so their CRC decides.
    /// </summary>
    public static TheoryData<string> OnceFailed => ["", "BF", "BF00000A", "BF000000FF", "2304000404000400AE"];

    [Theory]
    [MemberData(nameof(OnceFailed))]
    public void FixedWritesAreRefusedExactlyWhenMalformed(string hex) => ReadsCleanly(Convert.FromHexString(hex));

    private static void ReadsCleanly(byte[] data)
    {
        var (car, rx) = t_car ??= NewCar();
        var bad = car.BadFrames;
        car.OnWrite(rx, data, withResponse: false);
        Assert.Equal(IsWellFormed(data) ? bad : bad + 1, car.BadFrames);
    }

    /// <summary>
    /// The length test comes first because the later ones index into the array. The unit check is a
    /// single pattern that accepts either value, so the other conditions apply to both units.
    /// </summary>
    private static bool IsWellFormed(byte[] data) =>
        data.Length >= 5 && data.Length == data[1] + 5 && data[2] == 0 && data[0] is 0xBF or 0x23
        && ZavroUtilities.crc8(data, (byte)(data.Length - 1)) == data[^1];

    private static (EmulatedCar, GattCharacteristic) NewCar()
    {
        var car = new EmulatedCar(new EmulatedRadio(new Engine()), "C0:FF:EE:00:00:10");
        // Single throws unless exactly one characteristic has the receive UUID, so a changed
        // service layout fails here and not in the comparison.
        var rx = car.Peripheral.Services.SelectMany(s => s.Characteristics).Single(c => c.Uuid == EmulatedCar.RxUuid);
        return (car, rx);
    }
}

/*
 * Feeds byte arrays to the notification decoder and then to a link manager, from a generator and
 * from a fixed list. Both tests end in DecodesCleanly, which checks the decoder's readings against
 * the raw bytes and fails on any exception it does not expect. The manager is kept per thread and
 * reused, so it also meets each input in the state that earlier ones left.
 */
using CsCheck;
using Xunit.Abstractions;
using Zavro.Tests.CarLink;

namespace Zavro.Tests.Fuzz;

/// <summary>
/// Generated notifications from the car, random or a real one damaged: the decoder classifies every
/// one, reads every one it classifies, refuses the others with its documented error, and the link
/// manager handles each without an error.
/// </summary>
public sealed class CarNotificationInputTests(ITestOutputHelper output)
{
    /// <summary>
    /// The first entry is two frames in one notification; its status bytes are those at 11 to 13,
    /// here 0x8C, 0x00 and 0x02. Damaged picks an entry by index 0 to 2, so its range must change
    /// with the number of entries.
    /// </summary>
    private static readonly byte[][] Real =
    [
        [0xBF, 0x01, 0x00, 0x0A, 0x08, 0x0D, 0xBF, 0x04, 0x00, 0x0A, 0x28, 0x8C, 0x00, 0x02, 0x00],
        [0xBF, 0x04, 0x00, 0x0A, 0x01, 0x00, 0x01, 0x01, 0x00],
        [0x23, 0x04, 0x00, 0x0A, 0x03, 0x00, 0x00, 0x00, 0x00],
    ];

    /// <summary>
    /// Created on first use, because an initializer on a thread-static field would run for one
    /// thread only.
    /// </summary>
    [ThreadStatic]
    private static LinkManagerWorld? t_world;

    private static readonly Gen<byte[]> Damaged = Gen.Select(Gen.Int[0, 2], Gen.Int.Positive.Array[0, 3], Gen.Byte.Array[0, 3], Gen.Int[-2, 2],
        (which, positions, bytes, resize) =>
        {
            // ToList copies the entry, so the edits below do not reach the shared sample.
            var data = Real[which].ToList();
            for (var i = 0; i < Math.Min(positions.Length, bytes.Length); i++) data[positions[i] % data.Count] = bytes[i];
            // Cuts up to two bytes from the end or appends up to two zeros. The shortest sample
            // has 9 bytes, so the cut always fits: 9 with -2 removes the bytes at 7 and 8.
            if (resize < 0) data.RemoveRange(data.Count + resize, -resize);
            else data.AddRange(new byte[resize]);
            return data.ToArray();
        });

    private static readonly Gen<(byte[] Data, bool PUUpdate)> Inputs =
        Gen.Select(Gen.Frequency((3, Damaged), (1, Gen.Byte.Array[0, 24])), Gen.Bool);

    [Fact]
    public void GeneratedNotificationsAreDecodedOrRefusedAndHandled() =>
        GeneratedInputRun.Check(Inputs, input => DecodesCleanly(input.Data, input.PUUpdate), 2000, output, input => Convert.ToHexString(input.Data) + " pu=" + input.PUUpdate);

    /// <summary>
    /// Empty input, a status notification cut just before its status bytes, a reply with no version
    /// bytes, and one whose version bytes read as -1.
    /// </summary>
    public static TheoryData<string, bool> OnceFailed => new()
    {
        { "", false },
        { "BF01000A080DBF04000A28", false },
        { "BF04000A", true },
        { "BF04000AFFFFFFFF00", true },
    };

    [Theory]
    [MemberData(nameof(OnceFailed))]
    public void FixedNotificationsAreDecodedOrRefusedAndHandled(string hex, bool puUpdate) => DecodesCleanly(Convert.FromHexString(hex), puUpdate);

    private static void DecodesCleanly(byte[] data, bool puUpdate)
    {
        var kind = CarNotifications.Classify(data);
        switch (kind)
        {
            case CarNotificationKind.Status:
                Assert.Equal(new CarStatus(data[11], data[12], data[13]), CarNotifications.ReadStatus(data));
                break;
            case CarNotificationKind.MainReply or CarNotificationKind.PUVersion:
                Assert.Equal(System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4)), CarNotifications.ReadVersion(data));
                // Only called to show that it does not throw; its result is not compared.
                CarNotifications.ReadUpdateState(data);
                break;
            default:
                // An unclassified array of one of the two known lengths is left out, since there
                // the length alone gives ReadStatus no reason to throw.
                if (data.Length is not (CarNotifications.StatusLength or CarNotifications.ReplyLength))
                    Assert.Throws<ArgumentException>(() => CarNotifications.ReadStatus(data));
                break;
        }
        var manager = (t_world ??= new LinkManagerWorld()).Manager;
        // Set before each input, because the reused manager would otherwise keep the flag of the
        // previous one.
        manager.puUpdate = puUpdate;
        manager.OnDataReceived(data);
    }
}

using System.Buffers.Binary;

namespace Zavro;

/// <summary>
/// Takes the car's notifications apart. They are recognised by length and leading bytes only; their CRC
/// and the bytes the app does not use are never examined.
/// </summary>
public static class CarNotifications
{
    public const int StatusLength = 15;
    public const int ReplyLength = 9;

    private static ReadOnlySpan<byte> StatusStart => [0xBF, 0x01, 0x00, 0x0A, 0x08, 0x0D, 0xBF, 0x04];
    private static ReadOnlySpan<byte> MainReplyStart => [0xBF, 0x04, 0x00, 0x0A];
    private static ReadOnlySpan<byte> PUReplyStart => [0x23, 0x04, 0x00, 0x0A];

    public static CarNotificationKind Classify(ReadOnlySpan<byte> data) => data.Length switch
    {
        StatusLength when data.StartsWith(StatusStart) => CarNotificationKind.Status,
        ReplyLength when data.StartsWith(MainReplyStart) => CarNotificationKind.MainReply,
        ReplyLength when data.StartsWith(PUReplyStart) => CarNotificationKind.PUVersion,
        _ => CarNotificationKind.Unhandled,
    };

    /// <summary>Battery (byte 11), last error (byte 12) and ground code (byte 13) of a status.</summary>
    public static CarStatus ReadStatus(ReadOnlySpan<byte> status)
    {
        Expect(status, StatusLength);
        return new CarStatus(status[11], status[12], status[13]);
    }

    /// <summary>Bytes 4 to 7 of a reply as a little-endian int: a firmware version.</summary>
    public static int ReadVersion(ReadOnlySpan<byte> reply)
    {
        Expect(reply, ReplyLength);
        return BinaryPrimitives.ReadInt32LittleEndian(reply[4..]);
    }

    public static UpdateRegisterState ReadUpdateState(ReadOnlySpan<byte> reply)
    {
        Expect(reply, ReplyLength);
        return new UpdateRegisterState(reply[4], BinaryPrimitives.ReadUInt16LittleEndian(reply[6..]));
    }

    private static void Expect(ReadOnlySpan<byte> data, int length)
    {
        if (data.Length != length) throw new ArgumentException($"Expected a notification of {length} bytes, got {data.Length}.", nameof(data));
    }
}

namespace Zavro.CarEmulator;

/// <summary>
/// One frame as the car's firmware reads it: unit, length byte n, a zero, command, n payload bytes
/// and a CRC-8 over everything before it.
/// </summary>
internal readonly ref struct IncomingFrame
{
    public const byte MainUnit = 0xBF;
    public const byte PUUnit = 0x23;

    private IncomingFrame(ReadOnlySpan<byte> raw, byte unit, byte command, ReadOnlySpan<byte> payload)
    {
        Raw = raw;
        Unit = unit;
        Command = command;
        Payload = payload;
    }

    /// <summary>The whole frame as written.</summary>
    public ReadOnlySpan<byte> Raw { get; }

    public byte Unit { get; }
    public byte Command { get; }
    public ReadOnlySpan<byte> Payload { get; }

    /// <summary>The register address that read, write and reply payloads start with; -1 without one.</summary>
    public int Register => Payload.Length >= 2 ? Payload[0] | (Payload[1] << 8) : -1;

    /// <summary>The payload after the register address.</summary>
    public ReadOnlySpan<byte> Values => Payload.Length >= 2 ? Payload[2..] : [];

    public static FrameVerdict Read(ReadOnlySpan<byte> bytes, out IncomingFrame frame)
    {
        frame = default;
        if (bytes.Length < 5) return FrameVerdict.TooShort;
        var n = bytes[1];
        if (bytes.Length != n + 5) return FrameVerdict.LengthMismatch;
        if (bytes[2] != 0) return FrameVerdict.BadHeader;
        if (bytes[0] is not (MainUnit or PUUnit)) return FrameVerdict.UnknownUnit;
        if (CarCrc.Of(bytes[..^1]) != bytes[^1]) return FrameVerdict.BadCrc;
        frame = new IncomingFrame(bytes, bytes[0], bytes[3], bytes.Slice(4, n));
        return FrameVerdict.Good;
    }
}

using System.Text;

namespace Zavro.Tests.Replays;

/// <summary>
/// Binary serialisation records put together byte by byte, for fixtures that stand apart from the
/// app's writer: little-endian numbers and strings with their 7-bit length prefix.
/// </summary>
internal sealed class NrbfBytes
{
    private readonly List<byte> _bytes = [];

    public byte[] ToArray() => [.. _bytes];

    public NrbfBytes U8(params byte[] values)
    {
        _bytes.AddRange(values);
        return this;
    }

    public NrbfBytes I16(short value) => U8(BitConverter.GetBytes(value));

    public NrbfBytes I32(int value) => U8(BitConverter.GetBytes(value));

    public NrbfBytes I64(long value) => U8(BitConverter.GetBytes(value));

    public NrbfBytes F32(float value) => U8(BitConverter.GetBytes(value));

    public NrbfBytes Text(string value)
    {
        var utf8 = Encoding.UTF8.GetBytes(value);
        for (var length = (uint)utf8.Length; ; length >>= 7)
        {
            if (length < 0x80)
            {
                _bytes.Add((byte)length);
                break;
            }
            _bytes.Add((byte)(length & 0x7F | 0x80));
        }
        return U8(utf8);
    }

    /// <summary>Record 0: root id, header id -1, version 1.0.</summary>
    public NrbfBytes StreamHeader(int rootId) => U8(0).I32(rootId).I32(-1).I32(1).I32(0);

    /// <summary>Record 12.</summary>
    public NrbfBytes Library(int id, string name) => U8(12).I32(id).Text(name);

    /// <summary>Record 6.</summary>
    public NrbfBytes String(int id, string value) => U8(6).I32(id).Text(value);

    /// <summary>Record 9.</summary>
    public NrbfBytes Reference(int id) => U8(9).I32(id);

    /// <summary>Record 10.</summary>
    public NrbfBytes Null() => U8(10);

    /// <summary>Record 11.</summary>
    public NrbfBytes End() => U8(11);
}

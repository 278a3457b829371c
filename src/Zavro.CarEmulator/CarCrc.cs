using System.Collections.Immutable;
namespace Zavro.CarEmulator;

/// <summary>The firmware's CRC-8: polynomial 0x31, start 0xFF, MSB first, nothing reflected or XORed at the end.</summary>
internal static class CarCrc
{
    private static readonly ImmutableArray<byte> Table = BuildTable();

    public static byte Of(ReadOnlySpan<byte> bytes)
    {
        byte crc = 0xFF;
        foreach (var b in bytes) crc = Table[crc ^ b];
        return crc;
    }

    private static ImmutableArray<byte> BuildTable()
    {
        var table = new byte[256];
        for (var i = 0; i < 256; i++)
        {
            var r = i;
            for (var bit = 0; bit < 8; bit++) r = (r & 0x80) != 0 ? (r << 1) ^ 0x31 : r << 1;
            table[i] = (byte)r;
        }
        return [.. table];
    }
}

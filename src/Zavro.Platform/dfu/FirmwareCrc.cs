using System.Collections.Immutable;

namespace Zavro.Platform.Dfu;

/// <summary>CRC-32 (reflected, polynomial 0xEDB88320) as the package manifest and the transfer's checksums use it.</summary>
public static class FirmwareCrc
{
    private static readonly ImmutableArray<uint> Table = BuildTable();

    public static uint Of(ReadOnlySpan<byte> data) => Append(0, data);

    /// <summary>Continues <paramref name="crc"/> (the CRC of the bytes before) over <paramref name="data"/>.</summary>
    public static uint Append(uint crc, ReadOnlySpan<byte> data)
    {
        var c = ~crc;
        foreach (var b in data) c = Table[(int)((c ^ b) & 0xFF)] ^ (c >> 8);
        return ~c;
    }

    private static ImmutableArray<uint> BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return [.. table];
    }
}

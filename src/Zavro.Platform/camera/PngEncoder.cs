/*
 * Builds a PNG in memory from the signature and three chunks: the header, one chunk with all
 * compressed rows, and the empty end chunk. Encode lays out the content, and Chunk frames each
 * piece with its length and checksum.
 */
using System.Buffers.Binary;
using System.Collections.Immutable;
using System.IO.Compression;

namespace Zavro.Platform.Camera;

/// <summary>Writes a picture as an 8-bit RGBA PNG.</summary>
public static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly ImmutableArray<uint> CrcTable = BuildCrcTable();

    public static byte[] Encode(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], picture.Height);
        // Eight bits a channel, then colour type 6, RGBA; the remaining three bytes stay zero for
        // standard compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR"u8, header);
        using (var raw = new MemoryStream())
        {
            // Must be disposed before raw is read, as that writes the last compressed bytes;
            // leaveOpen keeps raw usable afterwards.
            using (var zlib = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                var stride = picture.Width * 4;
                for (var y = 0; y < picture.Height; y++)
                {
                    // Each row starts with its filter type; 0 means the bytes follow unchanged.
                    zlib.WriteByte(0);
                    zlib.Write(picture.Rgba, y * stride, stride);
                }
            }
            // Cut to Length, because the stream's buffer is usually longer than what was written.
            Chunk(output, "IDAT"u8, raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }
        Chunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, ReadOnlySpan<byte> kind, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(kind);
        output.Write(data);
        // The checksum covers kind and data but not the length. It starts with all bits set, runs
        // on from one span to the next and is inverted at the end.
        BinaryPrimitives.WriteUInt32BigEndian(word, ~Crc(Crc(0xFFFFFFFFu, kind), data));
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(int)((crc ^ b) & 0xFF)] ^ (crc >> 8);
        return crc;
    }

    private static ImmutableArray<uint> BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            // Eight shift steps for one byte value, low bit first, with the reversed CRC-32
            // polynomial, so Crc needs just one lookup a byte.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return [.. table];
    }
}

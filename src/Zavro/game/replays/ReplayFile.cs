using System.Buffers.Binary;
using System.IO.Compression;
using ICSharpCode.SharpZipLib.GZip;

namespace Zavro;

/// <summary>
/// The layout of a ".rpl" file: the header block's length as 4 little-endian bytes, the header
/// block, then a gzip of the whole replay's serialisation stream.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".rpl";

    /// <summary>Largest replay stream that is inflated; a larger one is refused.</summary>
    public const int MaxInflatedBytes = 16 * 1024 * 1024;

    private const int ChunkSize = 8192;

    /// <summary>The replay's serialisation stream, the part that is compressed.</summary>
    public static byte[] Serialize(ReplayData replay) => ReplayGraphWriter.Write(replay);

    /// <summary>The header block of <paramref name="header"/>, without its length.</summary>
    public static byte[] HeaderBlock(ReplayBasicData header) => ReplayHeaderBlock.Write(header);

    /// <summary>Writes a new file of the header block and the already compressed replay; an existing file is an error.</summary>
    public static void Write(string path, ReplayBasicData header, Stream compressed)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        var block = HeaderBlock(header);
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, block.Length);
        file.Write(length);
        file.Write(block);
        compressed.Position = 0;
        compressed.CopyTo(file, ChunkSize);
    }

    /// <summary>A whole file at once: the header from the replay, its packets compressed in one go.</summary>
    public static void Write(string path, ReplayData replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        using var compressed = new MemoryStream();
        using (var gzip = new GZipStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(Serialize(replay));
        Write(path, Header(replay), compressed);
    }

    /// <summary>The header fields of a replay alone, without its packets.</summary>
    public static ReplayBasicData Header(ReplayBasicData replay)
    {
        var header = new ReplayBasicData();
        header.CopyHeaderFrom(replay);
        return header;
    }

    /// <summary>Reads the header of the file at <paramref name="path"/>.</summary>
    /// <exception cref="ReplayFormatException">The file is no replay.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static ReplayBasicData ReadHeader(string path)
    {
        using var file = File.OpenRead(path);
        return ReadHeader(file);
    }

    /// <exception cref="ReplayFormatException">The stream is no replay.</exception>
    public static ReplayBasicData ReadHeader(Stream file)
    {
        try
        {
            return ReplayHeaderBlock.Read(file);
        }
        catch (EndOfStreamException ex)
        {
            throw new ReplayFormatException("The replay header is cut short.", ex);
        }
    }

    /// <summary>The compressed part behind the header block, inflated into memory and rewound.</summary>
    /// <exception cref="ReplayFormatException">A bad header length, damaged or truncated data, or more than <see cref="MaxInflatedBytes"/>.</exception>
    public static MemoryStream Inflate(Stream file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var length = ReplayHeaderBlock.ReadLength(file);
        file.Position = 4L + length;
        var inflated = new MemoryStream();
        try
        {
            using var gzip = new GZipInputStream(file) { IsStreamOwner = false };
            var buffer = new byte[ChunkSize];
            int read;
            while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (inflated.Length + read > MaxInflatedBytes)
                    throw new ReplayFormatException($"The replay inflates past {MaxInflatedBytes / (1024 * 1024)} MiB.");
                inflated.Write(buffer, 0, read);
            }
        }
        catch (Exception ex) when (ex is not ReplayFormatException and not OutOfMemoryException)
        {
            inflated.Dispose();
            throw new ReplayFormatException("The replay's compressed part is damaged: " + ex.Message, ex);
        }
        catch
        {
            inflated.Dispose();
            throw;
        }
        if (inflated.Length == 0)
        {
            inflated.Dispose();
            throw new ReplayFormatException("The replay's compressed part is empty.");
        }
        inflated.Position = 0;
        return inflated;
    }

    /// <summary>Decodes an inflated replay stream.</summary>
    /// <exception cref="ReplayFormatException">Not a replay's stream.</exception>
    public static ReplayData Decode(Stream inflated) => ReplayNrbfReader.ReadReplay(inflated);

    /// <summary>Reads a whole file: header check, inflation and decoding.</summary>
    /// <exception cref="ReplayFormatException">The file is no replay.</exception>
    public static ReplayData Read(Stream file)
    {
        using var inflated = Inflate(file);
        return Decode(inflated);
    }
}

namespace Zavro;

/// <summary>
/// The header block at the start of a replay file: its length as 4 bytes, then a serialisation
/// stream of one string, the header's JSON text.
/// </summary>
internal static class ReplayHeaderBlock
{
    /// <summary>A header text longer than this is no header of ours.</summary>
    public const int MaxLength = 1024 * 1024;

    private const int RootId = 1;

    public static byte[] Write(ReplayBasicData header)
    {
        using var stream = new MemoryStream();
        using (var output = NrbfWriter.Open(stream))
        {
            var writer = new NrbfWriter(output);
            writer.Header(RootId);
            writer.String(RootId, ReplayHeaderJson.Write(header));
            writer.End();
        }
        return stream.ToArray();
    }

    /// <summary>Reads the length and the block from the start of <paramref name="file"/>, leaving it just past the block.</summary>
    /// <exception cref="ReplayFormatException">The length does not fit the file, or the block is not one string of a header.</exception>
    public static ReplayBasicData Read(Stream file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var length = ReadLength(file);
        var block = new byte[length];
        file.ReadExactly(block);
        return ReplayHeaderJson.Read(ReplayNrbfReader.ReadString(block));
    }

    /// <summary>The block's length N, checked against the file: 0 &lt; N &lt;= file length - 4.</summary>
    public static int ReadLength(Stream file)
    {
        Span<byte> prefix = stackalloc byte[4];
        if (file.Length < 4) throw new ReplayFormatException("The replay file is shorter than its header length.");
        file.Position = 0;
        file.ReadExactly(prefix);
        var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(prefix);
        if (length <= 0 || length > file.Length - 4 || length > MaxLength)
            throw new ReplayFormatException($"The replay header length {length} does not fit a file of {file.Length} bytes.");
        return length;
    }
}

using System.Buffers.Binary;

namespace Zavro.Platform.Tests.Packages;

/// <summary>Where the records of a zip file sit in its bytes, so that tests can damage one field on purpose.</summary>
internal static class ZipLayout
{
    public const uint LocalHeader = 0x04034b50;
    public const uint CentralHeader = 0x02014b50;
    public const uint EndOfDirectory = 0x06054b50;

    /// <summary>The offsets of every record with this signature, in file order.</summary>
    public static List<int> Find(byte[] zip, uint signature)
    {
        var found = new List<int>();
        for (var i = 0; i + 4 <= zip.Length; i++)
            if (BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(i)) == signature) found.Add(i);
        return found;
    }

    public static void Write16(byte[] zip, int offset, ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(zip.AsSpan(offset), value);

    public static void Write32(byte[] zip, int offset, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(offset), value);

    /// <summary>Where the compressed data of the entry whose local header is at <paramref name="local"/> begins.</summary>
    public static int DataStart(byte[] zip, int local) =>
        local + 30 + BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(local + 26)) + BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(local + 28));
}

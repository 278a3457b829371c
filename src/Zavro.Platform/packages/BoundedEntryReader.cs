namespace Zavro.Platform.Packages;

/// <summary>Reads a whole entry into one array while counting what actually arrives, so no claimed size is trusted.</summary>
internal static class BoundedEntryReader
{
    // A claimed size is only a hint for the first buffer; beyond this it must be proven by data.
    private const int LargestFirstBuffer = 1024 * 1024;

    /// <exception cref="PackageFormatException">The entry holds more than <paramref name="maxBytes"/>.</exception>
    public static byte[] ReadAll(Stream stream, long claimedLength, int maxBytes, string package, string entryPath)
    {
        var buffer = new byte[(int)Math.Clamp(claimedLength, 0, Math.Min(maxBytes, LargestFirstBuffer))];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                var next = stream.ReadByte();
                if (next < 0) return buffer;
                if (filled == maxBytes)
                    throw new PackageFormatException($"{package}: the entry \"{entryPath}\" inflates to more than {maxBytes} bytes, more than it may hold.");
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(2L * buffer.Length, 4096), maxBytes));
                buffer[filled++] = (byte)next;
                continue;
            }
            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0) return filled == buffer.Length ? buffer : buffer[..filled];
            filled += read;
        }
    }
}

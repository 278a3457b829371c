namespace Zavro.Platform.Net;

/// <summary>Reads an answer body into memory, reporting the running byte count.</summary>
internal static class BodyReader
{
    private const int ChunkSize = 64 * 1024;

    // An announced length only sizes the first buffer up to this, so a lying header cannot force a huge allocation.
    private const long MaxPresize = 16 * 1024 * 1024;

    public static async Task<byte[]> ReadAsync(Stream source, long? length, HttpRequestHandle handle, CancellationToken token) =>
        (await ReadAsync(source, length, handle, token, maxBytes: null).ConfigureAwait(false))!;

    /// <returns>The body; null as soon as it grows past <paramref name="maxBytes"/>.</returns>
    public static async Task<byte[]?> ReadAsync(Stream source, long? length, HttpRequestHandle handle, CancellationToken token, long? maxBytes)
    {
        using var memory = new MemoryStream((int)Math.Clamp(length ?? 0, 0, MaxPresize));
        var buffer = new byte[ChunkSize];
        long received = 0;
        int read;
        while ((read = await source.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            memory.Write(buffer, 0, read);
            received += read;
            if (received > maxBytes) return null;
            handle.ReportReceived(received);
        }
        return memory.ToArray();
    }
}

/*
 * Wraps a stream so that a compressor or decompressor can be disposed around it: Dispose is not
 * overridden, so disposal never reaches the inner stream.
 */
namespace Zavro;

/// <summary>Passes reads and writes through to a stream that it leaves open when it is disposed, counting the bytes read.</summary>
internal sealed class NonClosingStream(Stream inner) : Stream
{
    public override bool CanRead => inner.CanRead;
    public override bool CanSeek => false;
    public override bool CanWrite => inner.CanWrite;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public long BytesRead { get; private set; }

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count)
    {
        var read = inner.Read(buffer, offset, count);
        // Counts what was delivered, not what was requested: asking for 8192 and getting 100 adds
        // 100. End of input adds 0, so an empty input leaves the total at 0, which
        // DecompressStream rejects for GZip.
        BytesRead += read;
        return read;
    }

    public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}

/*
 * Runs the stream compression of ZavroUtilities through complete cycles and through damaged,
 * oversized and unknown input. Compression is a routine advanced by hand: the Compress helper
 * calls MoveNext until it ends, counts the calls and takes the result from the callback.
 * Decompression is a direct call that returns the inflated stream. Input comes from Sample, which
 * is repeatable for a given size, or from GZipOfZeros, which reaches the size cap with little
 * compressed data. Compressed streams come back positioned at their end, so they must be rewound
 * before they are inflated.
 */
using System.IO.Compression;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Foundation;

public class StreamCompressionTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no utilities component
    /// carries over from one case to the next.
    /// </summary>
    private readonly Engine _engine = new();
    private readonly HeadlessHost _host;

    public StreamCompressionTests()
    {
        _host = new HeadlessHost(_engine);
    }

    /// <summary>
    /// The sizes sit around the 8192-byte chunk that the compressor reads: nothing, one byte,
    /// exactly one chunk, one byte past it, and many chunks.
    /// </summary>
    public static TheoryData<EStreamCompressionMethod, int> RoundTrips => new()
    {
        { EStreamCompressionMethod.Zip, 0 },
        { EStreamCompressionMethod.Zip, 20000 },
        { EStreamCompressionMethod.GZip, 0 },
        { EStreamCompressionMethod.GZip, 1 },
        { EStreamCompressionMethod.GZip, 8192 },
        { EStreamCompressionMethod.GZip, 100_000 },
        { EStreamCompressionMethod.BZip2, 0 },
        { EStreamCompressionMethod.BZip2, 8193 },
        { EStreamCompressionMethod.BZip2, 120_000 },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void CompressedStreamsInflateToTheirInput(EStreamCompressionMethod method, int size)
    {
        var input = Sample(size);
        var compressed = Compress(input, method, out _);
        // The callback receives the stream still positioned at its end; without the rewind below,
        // the inflater would find no bytes.
        Assert.Equal(compressed.Length, compressed.Position);
        compressed.Position = 0;
        var inflated = ZavroUtilities.Instance(_engine).DecompressStream(compressed, method);
        Assert.Equal(inflated.Length, inflated.Position);
        Assert.Equal(input, ((MemoryStream)inflated).ToArray());
    }

    /// <summary>
    /// The count is one step per started 8192-byte chunk plus the final step that ends the routine.
    /// So 8192 bytes take 1 + 1 = 2 steps, 8193 take 2 + 1 = 3, and 40000 take 5 + 1 = 6; empty
    /// input ends on the first step.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(8192, 2)]
    [InlineData(8193, 3)]
    [InlineData(40000, 6)]
    public void CompressionReadsOneChunkAFrame(int size, int stepsUntilCallback)
    {
        Compress(Sample(size), EStreamCompressionMethod.GZip, out var steps);
        Assert.Equal(stepsUntilCallback, steps);
    }

    [Fact]
    public void GZipIsAStandardMemberAtTheFastestLevel()
    {
        var input = Sample(5000);
        var compressed = Compress(input, EStreamCompressionMethod.GZip, out _);
        var bytes = compressed.ToArray();
        // These are the two gzip magic bytes and the number of the deflate method. The framework's
        // own reader then checks the rest independently of DecompressStream.
        Assert.Equal([0x1F, 0x8B, 0x08], bytes[..3]);
        Assert.Equal(0x04, bytes[8]); // XFL: fastest
        using var reader = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        var copy = new MemoryStream();
        reader.CopyTo(copy);
        Assert.Equal(input, copy.ToArray());
    }

    [Fact]
    public void AnEmptyGZipInputGivesAValidEmptyMember()
    {
        var compressed = Compress([], EStreamCompressionMethod.GZip, out _);
        // A gzip member has at least a 10-byte header and an 8-byte trailer, so even empty input
        // must give 18 bytes or more.
        Assert.True(compressed.Length >= 18);
        using var reader = new GZipStream(new MemoryStream(compressed.ToArray()), CompressionMode.Decompress);
        Assert.Equal(-1, reader.ReadByte());
    }

    [Fact]
    public void BZip2UsesTheLargestBlockSize()
    {
        var bytes = Compress(Sample(100), EStreamCompressionMethod.BZip2, out _).ToArray();
        // The digit after "BZh" is the block size in units of 100,000 bytes, so 9 is the largest
        // the format has.
        Assert.Equal("BZh9"u8.ToArray(), bytes[..4]);
    }

    [Theory]
    [InlineData(EStreamCompressionMethod.GZip)]
    [InlineData(EStreamCompressionMethod.BZip2)]
    public void DamagedDataFailsClearly(EStreamCompressionMethod method)
    {
        var bytes = Compress(Sample(50_000), method, out _).ToArray();
        var utilities = ZavroUtilities.Instance(_engine);
        var truncated = new MemoryStream(bytes[..(bytes.Length / 2)]);
        Assert.Throws<InvalidDataException>(() => utilities.DecompressStream(truncated, method));
        var flipped = (byte[])bytes.Clone();
        // XOR with a nonzero value is certain to change the byte, whatever it held; assigning a
        // constant could leave it as it was.
        flipped[bytes.Length / 2] ^= 0x55;
        Assert.Throws<InvalidDataException>(() => utilities.DecompressStream(new MemoryStream(flipped), method));
    }

    // The bzip2 reader decodes its header and first block while it is made, before any read.
    [Theory]
    [InlineData(EStreamCompressionMethod.GZip, "")]
    [InlineData(EStreamCompressionMethod.GZip, "1F8B08")]
    [InlineData(EStreamCompressionMethod.BZip2, "")]
    [InlineData(EStreamCompressionMethod.BZip2, "425A68")]
    [InlineData(EStreamCompressionMethod.BZip2, "425A6839")]
    [InlineData(EStreamCompressionMethod.BZip2, "425A68393141592653590000")]
    [InlineData(EStreamCompressionMethod.BZip2, "00112233445566778899")]
    public void EmptyOrCutOffInputIsDamage(EStreamCompressionMethod method, string hex)
    {
        var input = new MemoryStream(Convert.FromHexString(hex));
        Assert.Throws<InvalidDataException>(() => ZavroUtilities.Instance(_engine).DecompressStream(input, method));
    }

    // The cap sits in the inflate loop that both methods share; gzip reaches it fastest.
    [Fact]
    public void InflatingPastTheCapIsRefused()
    {
        // One byte over the cap is the smallest refused size; the test below takes the cap itself,
        // so together they fix the limit as inclusive.
        var compressed = GZipOfZeros(ZavroUtilities.MaxInflatedBytes + 1);
        compressed.Position = 0;
        var error = Assert.Throws<InvalidDataException>(() =>
            ZavroUtilities.Instance(_engine).DecompressStream(compressed, EStreamCompressionMethod.GZip));
        Assert.Contains("64 MiB", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void InflatingExactlyTheCapIsAllowed()
    {
        var compressed = GZipOfZeros(ZavroUtilities.MaxInflatedBytes);
        compressed.Position = 0;
        var inflated = ZavroUtilities.Instance(_engine).DecompressStream(compressed, EStreamCompressionMethod.GZip);
        Assert.Equal(ZavroUtilities.MaxInflatedBytes, inflated.Length);
    }

    [Fact]
    public void AnUnknownMethodIsRefusedRatherThanReportedAsSuccess()
    {
        var utilities = ZavroUtilities.Instance(_engine);
        Assert.Throws<ArgumentOutOfRangeException>(() => utilities.DecompressStream(new MemoryStream([1]), (EStreamCompressionMethod)7));
        var called = false;
        var routine = utilities.CompressStream(new MemoryStream([1]), (EStreamCompressionMethod)7, _ => called = true);
        // The call that creates the routine returns normally even for a bad method; the exception
        // comes only with the first MoveNext. Creating it outside the assertion therefore matters,
        // and the callback must not have run.
        Assert.Throws<ArgumentOutOfRangeException>(() => routine.MoveNext());
        Assert.False(called);
    }

    [Fact]
    public void TheUtilitiesComponentIsMadeAgainAfterItsObjectWasDestroyed()
    {
        var first = ZavroUtilities.Instance(_engine);
        Assert.Same(first, ZavroUtilities.Instance(_engine));
        Assert.Equal("ZavroUtilities", first.Name);
        first.GameObject.Destroy();
        // Destruction is given a frame to take effect before the instance is asked for again.
        _host.Step();
        var second = ZavroUtilities.Instance(_engine);
        Assert.NotSame(first, second);
        Assert.False(second.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Plays the part of the engine's coroutine runner, without waiting for frames between steps.
    /// If the callback never ran, result stays null and the type assertion fails.
    /// </summary>
    private MemoryStream Compress(byte[] input, EStreamCompressionMethod method, out int steps)
    {
        Stream? result = null;
        var routine = ZavroUtilities.Instance(_engine).CompressStream(new MemoryStream(input), method, s => result = s);
        steps = 0;
        while (routine.MoveNext()) steps++;
        // Counts the last MoveNext as well, the one that returned false and so did not enter the
        // loop body.
        steps++;
        return Assert.IsType<MemoryStream>(result);
    }

    private static MemoryStream GZipOfZeros(long count)
    {
        var output = new MemoryStream();
        // The block must close before the return, because disposing the gzip stream writes its
        // last data and trailer; leaveOpen keeps the memory stream usable afterwards.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            // Writes up to 1 MiB at a time, with a shorter last piece: a count of 2 MiB + 1 gives
            // two full writes and one of a single byte. A count of zero writes nothing.
            for (var left = count; left > 0; left -= zeros.Length)
                gzip.Write(zeros, 0, (int)Math.Min(zeros.Length, left));
        }
        return output;
    }

    private static byte[] Sample(int size)
    {
        // Seeding with the size makes the bytes the same on every call, so a failing size can be
        // repeated.
        var random = new Random(size);
        var bytes = new byte[size];
        // Half random, half repeated, so the compressors have something to do either way.
        random.NextBytes(bytes.AsSpan(0, size / 2));
        // For size 5 the first two bytes are random and the rest are 2, 3 and 4, the index modulo
        // 7.
        for (var i = size / 2; i < size; i++) bytes[i] = (byte)(i % 7);
        return bytes;
    }
}

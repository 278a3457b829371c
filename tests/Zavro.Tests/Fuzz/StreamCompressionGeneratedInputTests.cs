/*
 * Feeds GZip and BZip2 decompression with random bytes, damaged compressed data and intact
 * compressed data. The first two go through InflatesOrIsDamage, which accepts a result or an
 * InvalidDataException; the last is compared with what was compressed. Compress makes the valid
 * data by running the compression routine to its end without an engine loop. Print names the
 * method and bytes of an input, so that a failure can be repeated by hand.
 */
using CsCheck;
using Xunit.Abstractions;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Fuzz;

/// <summary>Decompression takes any bytes: they inflate or fail with <see cref="InvalidDataException"/>, and compressed data inflates back to its input.</summary>
public class StreamCompressionGeneratedInputTests(ITestOutputHelper output)
{
    private static readonly EStreamCompressionMethod[] Methods = [EStreamCompressionMethod.GZip, EStreamCompressionMethod.BZip2];

    private readonly ZavroUtilities _utilities = ZavroUtilities.Instance(new Engine());

    /// <summary>
    /// Mixes bytes that hardly compress with runs of a single symbol that compress very well. Both
    /// may be empty, so the round trip covers zero bytes too.
    /// </summary>
    private static readonly Gen<byte[]> Data = Gen.OneOf(
        Gen.Byte.Array[0, 3000],
        Gen.Select(Gen.Byte[0, 3], Gen.Int[0, 4000], (symbol, count) => Enumerable.Repeat(symbol, count).ToArray()));

    /// <summary>
    /// Purely random bytes seldom get past a header check, so two of the three shapes begin with a
    /// valid GZip or BZip2 start. The method is drawn separately, so a header also reaches the
    /// other method's decoder.
    /// </summary>
    [Fact]
    public void Arbitrary_bytes_inflate_or_are_damage() =>
        GeneratedInputRun.Check(Gen.Select(Gen.OneOf(Methods), Gen.OneOf(
                Gen.Byte.Array[0, 300],
                Gen.Byte.Array[0, 300].Select(tail => (byte[])[0x1F, 0x8B, 0x08, .. tail]),
                Gen.Select(Gen.Byte[(byte)'1', (byte)'9'], Gen.Byte.Array[0, 300], (level, tail) => (byte[])[(byte)'B', (byte)'Z', (byte)'h', level, .. tail]))),
            input => InflatesOrIsDamage(input.Item1, input.Item2), 300, output, Print);

    /// <summary>
    /// SelectMany is needed because the damage is generated from the compressed bytes, which exist
    /// only once method and data are drawn. Some damage may still inflate, so the output is not
    /// compared with the data.
    /// </summary>
    [Fact]
    public void Damaged_compressed_data_inflates_or_is_damage() =>
        GeneratedInputRun.Check(Gen.Select(Gen.OneOf(Methods), Data).SelectMany((method, data) =>
                Mutations.Bytes(Compress(method, data)).Select(damaged => (method, damaged))),
            input => InflatesOrIsDamage(input.method, input.damaged), 300, output, input => Print((input.method, input.damaged)));

    [Fact]
    public void Compressed_data_inflates_to_its_input() =>
        GeneratedInputRun.Check(Gen.Select(Gen.OneOf(Methods), Data), input =>
        {
            var inflated = (MemoryStream)_utilities.DecompressStream(new MemoryStream(Compress(input.Item1, input.Item2)), input.Item1);
            Assert.Equal(input.Item2, inflated.ToArray());
        }, 200, output, Print);

    // Inputs (method and hex) that once got through as the library's own exceptions or as an empty result.
    [Theory]
    [InlineData(EStreamCompressionMethod.GZip, "")]
    [InlineData(EStreamCompressionMethod.BZip2, "")]
    [InlineData(EStreamCompressionMethod.BZip2, "425A6831")]
    [InlineData(EStreamCompressionMethod.BZip2, "7C")]
    [InlineData(EStreamCompressionMethod.GZip, "1F8B08000000000004036307002E")]
    public void Inputs_that_once_failed_are_damage(EStreamCompressionMethod method, string hex) =>
        Assert.Throws<InvalidDataException>(() => _utilities.DecompressStream(new MemoryStream(Convert.FromHexString(hex)), method));

    private void InflatesOrIsDamage(EStreamCompressionMethod method, byte[] input) =>
        GeneratedInputRun.OnlyDocumented<InvalidDataException>(() => _utilities.DecompressStream(new MemoryStream(input), method));

    /// <summary>
    /// The routine hands its stream to the callback, so it has to be stepped to its end before the
    /// result is read; what it yields is ignored. If the callback had not run by then, ToArray
    /// would fail on null.
    /// </summary>
    private byte[] Compress(EStreamCompressionMethod method, byte[] data)
    {
        Stream? result = null;
        var routine = _utilities.CompressStream(new MemoryStream(data), method, s => result = s);
        while (routine.MoveNext())
        {
        }
        return ((MemoryStream)result!).ToArray();
    }

    private static string Print((EStreamCompressionMethod Method, byte[] Bytes) input) => input.Method + " " + Convert.ToHexString(input.Bytes);
}

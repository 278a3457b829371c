/*
 * Feeds damaged, random and chosen texts to both progress readers of the transfer and requires a
 * finite number without an exception.
 */
using CsCheck;
using Xunit.Abstractions;

namespace Zavro.Tests.Firmware;

/// <summary>Generated progress texts of the transfer, damaged or random: each reads as a finite share without an error.</summary>
public sealed class FirmwareProgressGeneratedInputTests(ITestOutputHelper output)
{
    /// <summary>
    /// Three in four texts are mutations of a valid message, which get deeper into the parser than
    /// the random strings that make up the rest.
    /// </summary>
    private static readonly Gen<string> Texts = Gen.Frequency((3, Mutations.Json("[\"C0:FF:EE:00:00:11\",\"42.5\"]")), (1, Gen.String));

    [Fact]
    public void GeneratedProgressTextsReadAsAFiniteShare() =>
        GeneratedInputRun.Check(Texts, ReadsFinite, 2000, output, Mutations.Utf16Hex);

    /// <summary>
    /// A lone surrogate, a number beyond the range of a double, and NaN: the last two can parse
    /// without an error and still not be finite.
    /// </summary>
    [Theory]
    [InlineData("[\"a\",\"\\ud800\"]")]
    [InlineData("[\"a\",\"1e400\"]")]
    [InlineData("[\"a\",\"NaN\"]")]
    public void FixedProgressTextsReadAsAFiniteShare(string text) => ReadsFinite(text);

    private static void ReadsFinite(string text)
    {
        Assert.True(float.IsFinite(FirmwareProgress.FromJson(text)));
        Assert.True(float.IsFinite(FirmwareProgress.FromInteger(text)));
    }
}

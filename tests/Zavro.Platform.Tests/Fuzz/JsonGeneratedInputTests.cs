/*
 * Checks that the JSON helpers answer any text with a result or a JsonDataException, and that
 * written text is stable. Free text is parsed into a tree, and damaged record text is read into a
 * LinkSettingsRecord. Both are written, read and written again, and the two written texts must
 * match.
 */
using CsCheck;
using Xunit.Abstractions;
using Zavro.Platform.Common;
using Zavro.Platform.Tests.Common;

namespace Zavro.Platform.Tests.Fuzz;

/// <summary>
/// The JSON helpers take any text: it parses or fails with <see cref="JsonDataException"/>, and what
/// they accept writes back to text that reads to the same thing.
/// </summary>
public class JsonGeneratedInputTests(ITestOutputHelper output)
{
    private const string ValidTree =
        """{"axles":{"count":"2","0":{"mass":"20.5","list":[1,-2.5e3,true,null,"t\u00e4xt\\n"]}},"ratios":[3.2,-1,0.001],"deep":[[[{"a":[]}]]]}""";

    private const string ValidRecord =
        """{"m_MaxVelKMH":"180","m_VelocityThresholdAngleJitter":0.5,"Scale":-2.5e-3,"Name":"car","DriveTrain":"FWD","Count":7,"Size":{"x":4,"y":"5"},"m_EngineCorrectionCurve":{"m_Curve":[{"time":0,"value":1,"inSlope":"Infinity"},{"time":1,"value":2}],"m_PreInfinity":1},"unknown":{"deep":[1,{"x":null}]}}""";

    /// <summary>
    /// Mostly valid pieces that make broken JSON when joined at random, along with a lone surrogate
    /// escape and 1e400, which is beyond the range of a double.
    /// </summary>
    private static readonly string[] Tokens = ["{", "}", "[", "]", ",", ":", "\"a\"", "\"\\ud800\"", "\"\\u00e4\"", "1", "-0.5e9", "1e400", "true", "null", " ", "\"k\":"];

    /// <summary>
    /// Random strings seldom get far into a parser, so joined tokens and damaged valid text are
    /// mixed in to reach the deeper paths.
    /// </summary>
    private static readonly Gen<string> AnyText = Gen.OneOf(
        Gen.String,
        Gen.OneOf(Tokens).Array[0, 40].Select(string.Concat),
        Mutations.Json(ValidTree));

    [Fact]
    public void Any_text_parses_into_a_tree_that_writes_back_or_is_a_data_error() =>
        GeneratedInputRun.Check(AnyText, ParsesAndWritesBack, 500, output, Mutations.Utf16Hex);

    /// <summary>
    /// No exception is tolerated here, not even JsonDataException, because the text comes from the
    /// writer itself.
    /// </summary>
    [Fact]
    public void Generated_trees_write_to_text_that_parses_to_the_same_text_again() =>
        GeneratedInputRun.Check(JsonTrees.Tree(5), tree =>
        {
            var text = JsonRecords.Write(tree);
            Assert.Equal(text, JsonRecords.Write(JsonTree.Parse(text)));
        }, 300, output, tree => Mutations.Utf16Hex(JsonRecords.Write(tree)));

    [Fact]
    public void Damaged_record_text_reads_to_a_record_that_writes_back_or_is_a_data_error() =>
        GeneratedInputRun.Check(Mutations.Json(ValidRecord), ReadsRecordAndWritesBack, 500, output, Mutations.Utf16Hex);

    // Inputs (UTF-16 hex) that once got through as another exception, or wrote back changed.
    [Theory]
    [InlineData("22005C00750064003800300030002200")]
    [InlineData("5B002D00310065002D0034003000300031002C002D0030005D00")]
    public void Texts_that_once_failed_parse_or_are_data_errors(string hex)
    {
        // Hex keeps each UTF-16 unit exactly, including unpaired surrogates. Both readers get the
        // text, whichever one it was found with.
        var text = Mutations.FromUtf16Hex(hex);
        ParsesAndWritesBack(text);
        ReadsRecordAndWritesBack(text);
    }

    private static void ParsesAndWritesBack(string text) =>
        GeneratedInputRun.OnlyDocumented<JsonDataException>(() =>
        {
            // The first output is compared with the second, not with the input, whose spacing or
            // escapes may differ: "[ 1 ]" and "[1]" hold the same tree.
            var written = JsonRecords.Write(JsonTree.Parse(text));
            Assert.Equal(written, JsonRecords.Write(JsonTree.Parse(written)));
        });

    private static void ReadsRecordAndWritesBack(string text) =>
        GeneratedInputRun.OnlyDocumented<JsonDataException>(() =>
        {
            var written = JsonRecords.Write(JsonRecords.Read<LinkSettingsRecord>(text, "link.json"));
            Assert.Equal(written, JsonRecords.Write(JsonRecords.Read<LinkSettingsRecord>(written)));
        });
}

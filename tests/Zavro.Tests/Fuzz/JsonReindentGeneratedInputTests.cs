using CsCheck;
using Xunit.Abstractions;
using Zavro.Platform.Common;

namespace Zavro.Tests.Fuzz;

/// <summary>
/// Re-indenting takes any text: it gives an output no larger than its depth limit allows or fails
/// with <see cref="ArgumentOutOfRangeException"/>, and JSON re-indented reads to the same JSON.
/// </summary>
public class JsonReindentGeneratedInputTests(ITestOutputHelper output)
{
    // Each character gains at most a break and two spaces per level.
    private const int MostGrowth = 2 + 2 * JsonTree.MaxDepth;

    private const string Valid = """{"a":[1,2,{"b":"x,{y}[z]:","c":"q\\\"r\\\\"}],"d":{"e":[[],{}],"f":null}}""";

    private static readonly string[] Tokens = ["{", "}", "[", "]", ",", ":", "\"", "\\", "\\\"", "a", "1"];


    [Fact]
    public void Any_text_is_reindented_within_its_bound_or_refused() =>
        GeneratedInputRun.Check(Gen.OneOf(
                Gen.String,
                Gen.OneOf(Tokens).Array[0, 200].Select(string.Concat),
                Gen.Int[0, 1000].Select(depth => new string('[', depth) + new string(']', depth)),
                Mutations.Json(Valid)),
            text =>
            {
                try
                {
                    Assert.True(ZavroUtilities.MakeJsonPretty(text).Length <= (long)text.Length * MostGrowth);
                }
                catch (ArgumentOutOfRangeException)
                {
                }
            }, 500, output, Mutations.Utf16Hex);

    [Fact]
    public void Reindented_json_reads_to_the_same_json() =>
        GeneratedInputRun.Check(JsonTrees.Tree(5), tree =>
        {
            var compact = JsonRecords.Write(tree);
            Assert.Equal(compact, JsonRecords.Write(JsonTree.Parse(ZavroUtilities.MakeJsonPretty(compact))));
        }, 300, output, tree => JsonRecords.Write(tree));

    // Texts that once grew past the bound, given by how deep they nest.
    [Theory]
    [InlineData(1000)]
    public void Texts_that_once_failed_are_refused(int depth) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ZavroUtilities.MakeJsonPretty(new string('[', depth) + new string(']', depth)));
}

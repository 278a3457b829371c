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

    private static readonly Gen<string> Texts = Gen.Char.Where(c => !char.IsSurrogate(c)).Array[0, 10].Select(chars => new string(chars));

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
        GeneratedInputRun.Check(Tree(5), tree =>
        {
            var compact = JsonRecords.Write(tree);
            Assert.Equal(compact, JsonRecords.Write(JsonTree.Parse(ZavroUtilities.MakeJsonPretty(compact))));
        }, 300, output, tree => JsonRecords.Write(tree));

    // Texts that once grew past the bound, given by how deep they nest.
    [Theory]
    [InlineData(1000)]
    public void Texts_that_once_failed_are_refused(int depth) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ZavroUtilities.MakeJsonPretty(new string('[', depth) + new string(']', depth)));

    private static readonly Gen<object?> Scalar = Gen.OneOf(
        Gen.Long.Select(n => (object?)n),
        Gen.Double.Where(double.IsFinite).Select(n => (object?)n),
        Texts.Select(s => (object?)s),
        Gen.Bool.Select(b => (object?)b),
        Gen.Const((object?)null));

    private static Gen<object?> Tree(int depth)
    {
        if (depth == 0) return Scalar;
        var lower = Tree(depth - 1);
        return Gen.Frequency(
            (3, Scalar),
            (1, lower.List[0, 4].Select(list => (object?)list)),
            (1, Gen.Select(Texts, lower).Array[0, 4].Select(pairs =>
            {
                var table = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var (key, value) in pairs) table[key] = value;
                return (object?)table;
            })));
    }
}

/*
 * Checks JsonTree.Parse, which turns JSON text into dictionaries, lists, strings, longs, doubles,
 * booleans and nulls without a record type. JsonRecords.Write takes such a tree back to text, and
 * the round trips here join the two. Parse and Write share the limit JsonTree.MaxDepth, so a tree
 * that can be read can also be written. Malformed text fails with a JsonDataException that starts
 * with the source name and says where or why.
 */
using Zavro.Platform.Common;

namespace Zavro.Platform.Tests.Common;

public class JsonTreeTests
{
    [Fact]
    public void Objects_arrays_and_scalars_become_plain_values()
    {
        // A number becomes a long when it is written as a whole number that fits;
        // 12345678901234567890 is above the long maximum of 9223372036854775807 and becomes a
        // double. A fraction or exponent also gives a double, even for whole values such as 1.0
        // and 1e3. Quoted numbers stay strings.
        var tree = Assert.IsType<Dictionary<string, object?>>(JsonTree.Parse(
            """{"count":"2","n":42,"big":12345678901234567890,"x":1.0,"e":1e3,"ok":true,"no":false,"none":null,"list":[1,"a",[]],"sub":{"k":-0.5}}"""));

        Assert.Equal("2", tree["count"]);
        Assert.Equal(42L, tree["n"]);
        Assert.Equal(12345678901234567890d, tree["big"]);
        Assert.Equal(1.0d, tree["x"]);
        Assert.Equal(1000d, tree["e"]);
        Assert.Equal(true, tree["ok"]);
        Assert.Equal(false, tree["no"]);
        Assert.Null(tree["none"]);
        Assert.Equal(new List<object?> { 1L, "a", new List<object?>() }, tree["list"]);
        Assert.Equal(-0.5d, Assert.IsType<Dictionary<string, object?>>(tree["sub"])["k"]);
    }

    [Fact]
    public void A_repeated_key_keeps_its_last_value()
    {
        var tree = Assert.IsType<Dictionary<string, object?>>(JsonTree.Parse("""{"a":1,"a":2}"""));
        Assert.Equal(2L, tree["a"]);
    }

    [Fact]
    public void A_tree_written_back_reads_to_an_equal_tree()
    {
        // The text is compact because the comparison is character by character. Key order must
        // survive the trip, and "20.5" must keep its quotes while 3.2 stays bare.
        const string json = """{"axles":{"count":"2","0":{"mass":"20.5"}},"ratios":[3.2,-1,0.001],"flag":true,"none":null}""";

        var written = JsonRecords.Write(JsonTree.Parse(json));

        Assert.Equal(json, written);
    }

    /// <summary>
    /// Positions count from one: in {} {} the second opening brace has index 3 and is reported as
    /// byte 4. 1e400 is beyond the range of a double and is refused, not turned into infinity.
    /// </summary>
    [Theory]
    [InlineData("", "line 1, byte 1")]
    [InlineData("{\"a\":1,}", "line 1")]
    [InlineData("{\n\"a\": tru\n}", "line 2")]
    [InlineData("{} {}", "line 1, byte 4")]
    [InlineData("[0, 1e400]", "number at byte 5 is out of range")]
    public void Malformed_text_fails_with_a_clear_error(string json, string expected)
    {
        var error = Assert.Throws<JsonDataException>(() => JsonTree.Parse(json, "car.json"));

        Assert.StartsWith("car.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"\\ud800\"")]
    [InlineData("{\"a\\udc00\":1}")]
    [InlineData("[\"x\", \"\\ud83d\\u0041\"]")]
    public void A_lone_surrogate_escape_is_malformed_text(string json)
    {
        var error = Assert.Throws<JsonDataException>(() => JsonTree.Parse(json, "car.json"));

        Assert.StartsWith("car.json", error.Message, StringComparison.Ordinal);
        Assert.Contains("not valid Unicode", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("[", "]", "1")]
    [InlineData("{\"k\":", "}", "\"x\"")]
    public void A_tree_as_deep_as_the_parser_takes_is_written_back_and_one_level_more_is_refused_both_ways(string open, string close, string leaf)
    {
        string Nested(int depth) => string.Concat(Enumerable.Repeat(open, depth)) + leaf + string.Concat(Enumerable.Repeat(close, depth));
        var deepest = Nested(JsonTree.MaxDepth);

        Assert.Equal(deepest.Replace(" ", "", StringComparison.Ordinal), JsonRecords.Write(JsonTree.Parse(deepest)));
        Assert.Throws<JsonDataException>(() => JsonTree.Parse(Nested(JsonTree.MaxDepth + 1)));
        object? tooDeep = 1L;
        // The loop runs MaxDepth + 1 times, so the lists go one level too deep. The tree is built
        // by hand because Parse would refuse text of that depth before Write could see it.
        for (var i = 0; i <= JsonTree.MaxDepth; i++) tooDeep = new List<object?> { tooDeep };
        Assert.Throws<JsonDataException>(() => JsonRecords.Write(tooDeep));
    }
}

/*
 * Pins down which loosely typed JSON values count as numbers. The Try readers are tested with
 * tables of accepted and refused values, and the Read methods on dictionaries, where a failure
 * must throw a JsonDataException naming the path of the value.
 */
using Zavro.Platform.Common;

namespace Zavro.Platform.Tests.Common;

public class JsonNumbersTests
{
    /// <summary>
    /// Text is read in the invariant format, with outer spaces and exponents allowed: " -2.5e2 "
    /// gives -250. A decimal comma, NaN and 1e400, which exceeds the double range, are refused, and
    /// a refusal leaves 0 in the result.
    /// </summary>
    public static TheoryData<object?, bool, double> DoubleCases => new()
    {
        { 2L, true, 2 },
        { -1.25d, true, -1.25 },
        { "1.5", true, 1.5 },
        { " -2.5e2 ", true, -250 },
        { "1,5", false, 0 },
        { "1.000,5", false, 0 },
        { "NaN", false, 0 },
        { "1e400", false, 0 },
        { "", false, 0 },
        { true, false, 0 },
        { null, false, 0 },
    };

    [Theory]
    [MemberData(nameof(DoubleCases))]
    public void Numbers_read_from_json_numbers_or_invariant_text(object? value, bool readable, double expected)
    {
        Assert.Equal(readable, JsonNumbers.TryReadDouble(value, out var result));
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// The type does not matter, only whether the value is whole and fits. The largest long must
    /// come back exactly, which a detour through double would round; 9.3e18 is whole but above that
    /// limit of about 9.22e18.
    /// </summary>
    public static TheoryData<object?, bool, long> WholeCases => new()
    {
        { "2", true, 2 },
        { 7L, true, 7 },
        { 2.0d, true, 2 },
        { "-3.0", true, -3 },
        { "9223372036854775807", true, long.MaxValue },
        { 2.5d, false, 0 },
        { "2.5", false, 0 },
        { 9.3e18d, false, 0 },
        { "two", false, 0 },
    };

    [Theory]
    [MemberData(nameof(WholeCases))]
    public void Whole_numbers_accept_integral_values_only(object? value, bool readable, long expected)
    {
        Assert.Equal(readable, JsonNumbers.TryReadInt64(value, out var result));
        Assert.Equal(expected, result);
    }

    [Fact]
    public void Reading_from_a_table_names_the_key_path_of_a_mistyped_value()
    {
        var wheel = new Dictionary<string, object?> { ["mass"] = "heavy", ["springs"] = "3000000000" };

        var mistyped = Assert.Throws<JsonDataException>(() => JsonNumbers.ReadDouble(wheel, "mass", "$.axles.0.left"));
        var missing = Assert.Throws<JsonDataException>(() => JsonNumbers.ReadDouble(wheel, "damperRate", "$.axles.0.left"));
        // 3000000000 is a valid whole number but exceeds the int maximum of 2147483647. With no
        // path passed, the error path starts at "$".
        var tooLarge = Assert.Throws<JsonDataException>(() => JsonNumbers.ReadInt32(wheel, "springs"));

        Assert.Equal("$.axles.0.left.mass must be a number, not the text \"heavy\".", mistyped.Message);
        Assert.Equal("$.axles.0.left.damperRate", missing.Path);
        Assert.Contains("is missing", missing.Message, StringComparison.Ordinal);
        Assert.Equal("$.springs", tooLarge.Path);
    }

    [Fact]
    public void Reading_from_a_parsed_tree_takes_numbers_and_number_texts_alike()
    {
        // The count and the bias are texts and min is a real number, so both forms pass through
        // the same readers.
        var table = Assert.IsType<Dictionary<string, object?>>(JsonTree.Parse("""{"count":"2","min":5000,"bias":"0.25"}"""));

        Assert.Equal(2, JsonNumbers.ReadInt32(table, "count"));
        Assert.Equal(5000L, JsonNumbers.ReadInt64(table, "min"));
        Assert.Equal(0.25, JsonNumbers.ReadDouble(table, "bias"));
    }
}

/*
 * Checks how the two control schemes turn a stored JSON text into three rectangles, for brake,
 * handbrake and throttle. Expected arrays start from a base layout or the scheme's defaults: With
 * changes one number, Splice puts a control's defaults back, and Json writes the text given to
 * Load. Values flattens the loaded layout into twelve floats in the same order, so results compare
 * number by number. The cases pin the order of the checks: a control with a value outside 0..1 is
 * restored first, and then any overlap resets the whole layout.
 */
using Zavro.Platform.Common;

namespace Zavro.Tests.Vehicle;

public class CustomControlsTests
{
    /// <summary>
    /// Three full-height columns with narrow gaps, such as 0.3332 to 0.3342, so the defaults pass
    /// the overlap check. ToJson has to match this text exactly, so member order, spacing and
    /// number format all count.
    /// </summary>
    private const string Defaults3 =
        "{\"BrakeMinX\":0,\"BrakeMaxX\":0.3332,\"BrakeMinY\":0,\"BrakeMaxY\":1,"
        + "\"HandbrakeMinX\":0.3342,\"HandbrakeMaxX\":0.6657,\"HandbrakeMinY\":0,\"HandbrakeMaxY\":1,"
        + "\"ThrottleMinX\":0.6675,\"ThrottleMaxX\":1,\"ThrottleMinY\":0,\"ThrottleMaxY\":1}";

    /// <summary>
    /// The handbrake takes the left half; brake and throttle split the right half in Y, at 0.4999
    /// and 0.5001.
    /// </summary>
    private const string Defaults2 =
        "{\"BrakeMinX\":0.5001,\"BrakeMaxX\":1,\"BrakeMinY\":0,\"BrakeMaxY\":0.4999,"
        + "\"HandbrakeMinX\":0,\"HandbrakeMaxX\":0.4999,\"HandbrakeMinY\":0,\"HandbrakeMaxY\":1,"
        + "\"ThrottleMinX\":0.5001,\"ThrottleMaxX\":1,\"ThrottleMinY\":0.5001,\"ThrottleMaxY\":1}";

    // Brake, handbrake, throttle, each (MinX, MaxX, MinY, MaxY).
    private static float[] Values(CustomControlsBase c) =>
    [
        c.BrakeMinX, c.BrakeMaxX, c.BrakeMinY, c.BrakeMaxY,
        c.HandbrakeMinX, c.HandbrakeMaxX, c.HandbrakeMinY, c.HandbrakeMaxY,
        c.ThrottleMinX, c.ThrottleMaxX, c.ThrottleMinY, c.ThrottleMaxY,
    ];

    private static readonly float[] D3 = Values(CustomControls3.CreateDefault());
    private static readonly float[] D2 = Values(CustomControls2.CreateDefault());

    /// <summary>
    /// Needs twelve numbers in the order of Values; a shorter array fails on its index.
    /// </summary>
    private static string Json(params float[] v) =>
        "{\"BrakeMinX\":" + F(v[0]) + ",\"BrakeMaxX\":" + F(v[1]) + ",\"BrakeMinY\":" + F(v[2]) + ",\"BrakeMaxY\":" + F(v[3])
        + ",\"HandbrakeMinX\":" + F(v[4]) + ",\"HandbrakeMaxX\":" + F(v[5]) + ",\"HandbrakeMinY\":" + F(v[6]) + ",\"HandbrakeMaxY\":" + F(v[7])
        + ",\"ThrottleMinX\":" + F(v[8]) + ",\"ThrottleMaxX\":" + F(v[9]) + ",\"ThrottleMinY\":" + F(v[10]) + ",\"ThrottleMaxY\":" + F(v[11]) + "}";

    /// <summary>
    /// The invariant culture keeps a decimal comma out of the JSON, and "R" gives digits that parse
    /// back to the same float.
    /// </summary>
    private static string F(float f) => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    // A scheme-1 layout of its own, each rectangle clear of the default columns of the other two.
    private static readonly float[] Own = [0f, 0.3f, 0f, 0.8f, 0.34f, 0.66f, 0.2f, 1f, 0.7f, 1f, 0.1f, 0.9f];

    /// <summary>
    /// Works on a clone because Own, D3 and D2 are shared by the tests. Calls nest to change
    /// several numbers.
    /// </summary>
    private static float[] With(float[] values, int index, float value)
    {
        var copy = (float[])values.Clone();
        copy[index] = value;
        return copy;
    }

    /// <summary>
    /// Control c occupies the four numbers from c * 4: brake 0..3, handbrake 4..7, throttle 8..11.
    /// Splice(Own, D3, 2) therefore replaces only the throttle.
    /// </summary>
    private static float[] Splice(float[] stored, float[] defaults, params int[] controls)
    {
        var copy = (float[])stored.Clone();
        foreach (var c in controls) Array.Copy(defaults, c * 4, copy, c * 4, 4);
        return copy;
    }

    /// <summary>
    /// Each row holds a name, the stored text, the expected numbers and the count of overlap
    /// warnings. Touching edges are no overlap: a brake ending at 0.34 passes, one ending at 0.3401
    /// resets everything with one warning. In the restored throttle row, the right edge of 2 brings
    /// back the default throttle, which starts at 0.6675 and so cuts into the brake ending at 0.7;
    /// all three controls then become defaults.
    /// </summary>
    public static TheoryData<string, string?, float[], int> Layouts3() => new()
    {
        { "absent", null, D3, 0 },
        { "empty", "", D3, 0 },
        { "its own layout", Json(Own), Own, 0 },
        { "throttle right edge 1.2 restores the throttle only", Json(With(Own, 9, 1.2f)), Splice(Own, D3, 2), 0 },
        { "brake below 0 restores the brake only", Json(With(Own, 2, -0.01f)), Splice(Own, D3, 0), 0 },
        { "handbrake top 1.0001 restores the handbrake only", Json(With(Own, 7, 1.0001f)), Splice(Own, D3, 1), 0 },
        { "all three out of range", Json(With(With(With(Own, 0, -1f), 5, 2f), 11, 7f)), D3, 0 },
        { "brake and handbrake share an edge", Json(With(Own, 1, 0.34f)), With(Own, 1, 0.34f), 0 },
        { "handbrake and throttle share an edge", Json(With(Own, 5, 0.7f)), With(Own, 5, 0.7f), 0 },
        { "brake overlaps handbrake", Json(With(Own, 1, 0.3401f)), D3, 1 },
        { "throttle overlaps brake", Json(With(Own, 8, 0.2f)), D3, 1 },
        { "a restored throttle then overlaps", Json(0f, 0.7f, 0f, 1f, 0.8f, 0.9f, 0f, 0.1f, 0f, 2f, 0f, 1f), D3, 1 },
        { "a rectangle turned inside out passes", Json(With(With(Own, 0, 0.3f), 1, 0f)), With(With(Own, 0, 0.3f), 1, 0f), 0 },
        { "missing members read as 0", "{\"ThrottleMinX\":0.6,\"ThrottleMaxX\":1,\"ThrottleMaxY\":1}", [0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0.6f, 1f, 0f, 1f], 0 },
        { "twelve zeros pass", "{}", new float[12], 0 },
        { "unknown members are ignored", "{\"BrakeMinx\":0.9,\"Zoom\":[1,2],\"ThrottleMaxY\":0.5}", With(new float[12], 11, 0.5f), 0 },
        { "not JSON", "{\"BrakeMinX\":0.1,", D3, 0 },
        { "a text member", "{\"BrakeMinX\":\"0.1\"}", D3, 0 },
        { "a named number", "{\"BrakeMinX\":NaN}", D3, 0 },
        { "null", "null", D3, 0 },
        { "an array", "[0,1]", D3, 0 },
        { "a stray word", "garbage", D3, 0 },
    };

    [Theory]
    [MemberData(nameof(Layouts3))]
    public void A_stored_scheme_1_text_loads_as_the_layout_it_stands_for(string name, string? json, float[] expected, int overlapWarnings)
    {
        // Opened before the load, so that a warning raised while loading is counted.
        using var log = new CapturingLogSink();
        var layout = CustomControls3.Load(json);
        Assert.True(expected.SequenceEqual(Values(layout)), name + ": " + string.Join(", ", Values(layout)));
        Assert.Equal(overlapWarnings, log.Entries.Count(e => e.Message == "Control Rects overlapping each other."));
    }

    /// <summary>
    /// The long text overlaps: with the missing BrakeMinY read as 0, the brake covers Y 0..0.5 and
    /// the throttle Y 0.4..1 over the same X range.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"ThrottleMinX\":0.5,\"ThrottleMaxX\":1,\"ThrottleMinY\":0.4,\"ThrottleMaxY\":1,\"BrakeMinX\":0.5,\"BrakeMaxX\":1,\"BrakeMaxY\":0.5}")]
    [InlineData("{")]
    public void Scheme_2_falls_back_to_its_own_defaults(string? json)
    {
        Assert.Equal(D2, Values(CustomControls2.Load(json)));
    }

    /// <summary>
    /// Brake and throttle meet at Y 0.3, which is allowed. A handbrake MinX of -0.5 then brings
    /// back that control's four defaults and leaves the other eight numbers as stored.
    /// </summary>
    [Fact]
    public void Scheme_2_keeps_a_stored_layout_and_restores_only_its_bad_control()
    {
        float[] own = [0.6f, 1f, 0f, 0.3f, 0f, 0.5f, 0f, 1f, 0.6f, 1f, 0.3f, 1f];
        Assert.Equal(own, Values(CustomControls2.Load(Json(own))));
        Assert.Equal(Splice(own, D2, 1), Values(CustomControls2.Load(Json(With(own, 4, -0.5f)))));
    }

    [Fact]
    public void The_defaults_are_written_compactly_in_field_order_and_pass_validation_unchanged()
    {
        Assert.Equal(Defaults3, CustomControls3.CreateDefault().ToJson());
        Assert.Equal(Defaults2, CustomControls2.CreateDefault().ToJson());
        using var log = new CapturingLogSink();
        foreach (var layout in new CustomControlsBase[] { CustomControls3.CreateDefault(), CustomControls2.CreateDefault() })
        {
            var before = Values(layout);
            layout.ValidateValues();
            Assert.Equal(before, Values(layout));
        }
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Values such as 0.3333333 and 0.99999994 need all their digits, so a writer that rounds would
    /// fail here. The scheme 2 throttle moved to 0.6 stays in range and clear of the brake, so
    /// loading keeps it.
    /// </summary>
    [Fact]
    public void A_written_layout_reads_back_to_the_bit()
    {
        var layout = CustomControls3.Load(Json(0.1f, 0.3333333f, 0f, 0.7f, 0.35f, 0.65f, 1e-7f, 1f, 0.66f, 0.99999994f, 0.2f, 0.8f));
        var again = CustomControls3.Load(layout.ToJson());
        Assert.Equal(Values(layout), Values(again));
        Assert.Equal(layout.ToJson(), again.ToJson());
        var two = CustomControls2.CreateDefault();
        two.ThrottleMinY = 0.6f;
        Assert.Equal(Values(two), Values(CustomControls2.Load(two.ToJson())));
    }

    /// <summary>
    /// NaN cannot come from JSON, so it is set directly. Only the brake is spoilt and the rest are
    /// defaults already, so restoring that one control gives D3 again.
    /// </summary>
    [Fact]
    public void An_undefined_value_set_by_code_counts_as_out_of_range()
    {
        var layout = CustomControls3.CreateDefault();
        layout.BrakeMaxY = float.NaN;
        layout.ValidateValues();
        Assert.Equal(D3, Values(layout));
    }
}

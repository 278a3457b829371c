/*
 * Checks how KeyframeCurve computes a value for a time. The constructor sorts the keys and refuses
 * unusable ones; Evaluate then brings a time outside the keys into their range by the wrap mode of
 * that side, finds the segment and interpolates between its two keys. A segment is a cubic Hermite
 * unless a weight is in force on one of its sides, which makes it a Bezier with movable handles.
 * Expected values are worked out by hand, with the control points given where they matter.
 */
using Zavro.Platform.Common;

namespace Zavro.Platform.Tests.Common;

public class KeyframeCurveTests
{
    /// <summary>
    /// Decimal places for comparing computed values. Where a key's value must come back untouched,
    /// the tests compare exactly.
    /// </summary>
    private const int Precision = 5;

    [Theory]
    [InlineData(-10f)]
    [InlineData(0f)]
    [InlineData(3.5f)]
    public void An_empty_curve_is_zero_everywhere(float time)
    {
        Assert.Equal(0f, new KeyframeCurve().Evaluate(time));
        // Loop and PingPong need a length to wrap over, and an empty curve has none, so it must
        // give 0 before any wrapping is tried.
        Assert.Equal(0f, new KeyframeCurve([], CurveWrapMode.Loop, CurveWrapMode.PingPong).Evaluate(time));
    }

    [Theory]
    [InlineData(CurveWrapMode.Clamp, -4f)]
    [InlineData(CurveWrapMode.Loop, 1f)]
    [InlineData(CurveWrapMode.PingPong, 9f)]
    public void A_single_key_is_its_value_everywhere(CurveWrapMode wrap, float time)
    {
        // One key spans no time, so wrapping by its length would divide by zero. The slopes 3 and
        // -3 are there to show that they don't tilt the value outside the key.
        var curve = new KeyframeCurve([new Keyframe(1f, 7.5f, 3f, -3f)], wrap, wrap);
        Assert.Equal(7.5f, curve.Evaluate(time));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 1f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(3f, 0f)]
    public void Keys_with_tangents_along_the_segments_interpolate_linearly(float time, float expected)
    {
        // Slopes 2 then -1: the tangents match each segment, so the Hermite reduces to a straight line.
        var curve = new KeyframeCurve(
            new Keyframe(0f, 0f, 2f, 2f),
            new Keyframe(1f, 2f, 2f, -1f),
            new Keyframe(3f, 0f, -1f, -1f));
        Assert.Equal(expected, curve.Evaluate(time), Precision);
    }

    [Theory]
    [InlineData(0.5f, 0.90625f)]
    [InlineData(1f, 2.25f)]
    [InlineData(2f, 4f)]
    public void Unweighted_keys_evaluate_as_cubic_hermite_over_the_segment_length(float time, float expected)
    {
        // Hand-computed: duration 2, so the out tangent 1 contributes h10(t) * 2.
        var curve = new KeyframeCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 4f, 0f, 0f));
        // At time 0.5, t is 0.25. The out tangent gives 0.140625 * 2 = 0.28125 and the rise to 4
        // gives 0.15625 * 4 = 0.625, together 0.90625. Without the factor 2 for the duration the
        // result would be 0.765625.
        Assert.Equal(expected, curve.Evaluate(time), Precision);
    }

    [Fact]
    public void A_full_out_weight_stretches_the_segment_like_a_bezier_handle()
    {
        // Handles at 1 and 2/3 of the way: at u = 1/2 the Bezier is at x = 3/4, y = 1/2.
        // Plain Hermite would give 18.4375 at that time.
        var curve = new KeyframeCurve(
            new Keyframe(2f, 10f) { OutWeight = 1f, WeightedMode = KeyframeWeightedMode.Out },
            new Keyframe(4f, 20f));
        // Time 3.5 lies at (3.5 - 2) / 2 = 0.75 of the segment, which is the x reached at u = 1/2.
        // There y is 0.5, and 10 + 0.5 * 10 = 15.
        Assert.Equal(15f, curve.Evaluate(3.5f), Precision);
    }

    [Fact]
    public void Weights_on_both_sides_of_a_segment_shape_it_together()
    {
        // Handles at 0.5 from each end: u = 1/4 gives x = 0.296875, y = 0.15625.
        var curve = new KeyframeCurve(
            new Keyframe(0f, 0f) { OutWeight = 0.5f, WeightedMode = KeyframeWeightedMode.Both },
            new Keyframe(1f, 1f) { InWeight = 0.5f, WeightedMode = KeyframeWeightedMode.Both });
        // Time is the Bezier's x, not its parameter, so Evaluate has to find u from the time
        // before it can compute the value. Using 0.296875 directly as u would give a different y.
        Assert.Equal(0.15625f, curve.Evaluate(0.296875f), Precision);
    }

    [Fact]
    public void A_weighted_handle_reaches_along_its_tangent()
    {
        // Control points (0, 0), (0.5, 0.5), (2/3, 1), (1, 1): u = 1/2 gives x = 0.5625, y = 0.6875.
        var curve = new KeyframeCurve(
            new Keyframe(0f, 0f, 0f, 1f) { OutWeight = 0.5f, WeightedMode = KeyframeWeightedMode.Out },
            new Keyframe(1f, 1f));
        // The handle sits half a segment out along slope 1, hence at (0.5, 0.5): a weight moves it
        // in value as well as in time. The second key has no weight in force, so its handle stays
        // a third of the segment from the end.
        Assert.Equal(0.6875f, curve.Evaluate(0.5625f), Precision);
    }

    [Fact]
    public void Weighted_keys_at_the_default_weight_match_the_unweighted_curve()
    {
        Keyframe[] keys = [new(0f, 1f, 0f, 3f), new(1.5f, -2f, 0.5f, -4f), new(4f, 6f, 2f, 0f)];
        var plain = new KeyframeCurve(keys);
        // With handles at thirds of the segment, x grows evenly with u and the Bezier is the same
        // curve as the Hermite. The copies change only the mode, so their weights stay at the
        // default.
        var weighted = new KeyframeCurve([.. keys.Select(k => k with { WeightedMode = KeyframeWeightedMode.Both })],
            CurveWrapMode.Clamp, CurveWrapMode.Clamp);
        // Steps of 0.125 are exact in binary, so the loop also lands on the inner key at 1.5 and
        // on the last one at 4.
        for (var time = 0f; time <= 4f; time += 0.125f)
            Assert.Equal(plain.Evaluate(time), weighted.Evaluate(time), 4);
    }

    [Fact]
    public void A_weight_counts_only_on_the_side_its_mode_names()
    {
        var plain = new KeyframeCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 1f, 0f));
        // The segment uses the out side of its first key and the in side of its second. The modes
        // here name the opposite sides, so the weights of 1 must have no effect; if they were
        // applied, the handles would move and the values would differ.
        var otherSides = new KeyframeCurve(
            new Keyframe(0f, 0f, 0f, 2f) { OutWeight = 1f, InWeight = 1f, WeightedMode = KeyframeWeightedMode.In },
            new Keyframe(1f, 1f, 1f, 0f) { OutWeight = 1f, InWeight = 1f, WeightedMode = KeyframeWeightedMode.Out });
        foreach (var time in new[] { 0.1f, 0.4f, 0.75f })
            Assert.Equal(plain.Evaluate(time), otherSides.Evaluate(time), Precision);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        // Infinity can't go through the cubic without spoiling the result, so such a segment is a
        // step. It holds 1 up to, but not including, time 1, where the next key takes over.
        var curve = new KeyframeCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Keys_are_ordered_by_time_whatever_order_they_come_in()
    {
        // All keys lie on the line of slope 2, so time 1.5 gives 3 once they are sorted. Unsorted,
        // the search for the segment would have no order to go by.
        var curve = new KeyframeCurve(new Keyframe(2f, 4f, 2f, 2f), new Keyframe(0f, 0f, 2f, 2f), new Keyframe(1f, 2f, 2f, 2f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(3f, curve.Evaluate(1.5f), Precision);
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_jump_to_the_later_key()
    {
        // The two keys at time 1 must keep the order they were given in: the first ends the
        // segment from 0, the second holds from time 1 on. The segment between them has no length
        // and must not be divided by.
        var curve = new KeyframeCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 5f));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), Precision);
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    // Keys (1, 0) and (3, 2) with slope 1: the value is the time minus 1 inside the keys.
    [Theory]
    [InlineData(CurveWrapMode.Clamp, CurveWrapMode.Clamp, -0.5f, 0f)]
    [InlineData(CurveWrapMode.Loop, CurveWrapMode.Clamp, -0.5f, 0.5f)]
    [InlineData(CurveWrapMode.PingPong, CurveWrapMode.Clamp, -0.5f, 1.5f)]
    [InlineData(CurveWrapMode.Loop, CurveWrapMode.Clamp, -2.5f, 0.5f)]
    [InlineData(CurveWrapMode.PingPong, CurveWrapMode.Clamp, -2.5f, 0.5f)]
    [InlineData(CurveWrapMode.Clamp, CurveWrapMode.Clamp, 3.5f, 2f)]
    [InlineData(CurveWrapMode.Clamp, CurveWrapMode.Loop, 3.5f, 0.5f)]
    [InlineData(CurveWrapMode.Clamp, CurveWrapMode.PingPong, 3.5f, 1.5f)]
    [InlineData(CurveWrapMode.Clamp, CurveWrapMode.Loop, 4.5f, 1.5f)]
    [InlineData(CurveWrapMode.Clamp, CurveWrapMode.PingPong, 4.5f, 0.5f)]
    [InlineData(CurveWrapMode.Clamp, CurveWrapMode.Loop, 1001.5f, 0.5f)]
    [InlineData(CurveWrapMode.Loop, CurveWrapMode.PingPong, 3f, 2f)]
    [InlineData(CurveWrapMode.PingPong, CurveWrapMode.Loop, 1f, 0f)]
    [InlineData(CurveWrapMode.PingPong, CurveWrapMode.Loop, -0.5f, 1.5f)]
    [InlineData(CurveWrapMode.Loop, CurveWrapMode.PingPong, 3.5f, 1.5f)]
    public void Wrap_modes_continue_the_curve_before_and_after_its_keys(CurveWrapMode pre, CurveWrapMode post, float time, float expected)
    {
        // The keys span 2. At 3.5 Loop goes back to 1.5, value 0.5, while PingPong reflects to
        // 2.5, value 1.5. At -2.5 PingPong is 3.5 before the start: 2 to the far end and 1.5 back,
        // which is time 1.5 and value 0.5. Times exactly on the first or last key aren't wrapped,
        // so 3 gives 2 and not the value at the start.
        var curve = new KeyframeCurve([new Keyframe(1f, 0f, 1f, 1f), new Keyframe(3f, 2f, 1f, 1f)], pre, post);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void A_key_without_a_finite_time_and_value_is_refused(float time, float value)
    {
        // The refusal comes from the constructor, so Evaluate can count on finite times and
        // values. A NaN time would also have no place in the sort order. Slopes are exempt, since
        // an infinite one marks a step.
        Assert.Throws<ArgumentException>(() => new KeyframeCurve(new Keyframe(time, value)));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.85f)]
    public void The_animators_ease_is_smoothstep_and_its_line_is_straight(float share)
    {
        // 0.5 s from 2 to -6, as a UI clip would run it; both hold their end values outside.
        var time = 1f + 0.5f * share;
        // At a share of 0.1 the ease is 2 - 8 * 0.01 * 2.8 = 1.776, while the line is already at
        // 1.2; at 0.5 both are at -2.
        Assert.Equal(2f - 8f * share * share * (3f - 2f * share), KeyframeCurve.EaseInOut(1f, 2f, 1.5f, -6f).Evaluate(time), Precision);
        Assert.Equal(2f - 8f * share, KeyframeCurve.Linear(1f, 2f, 1.5f, -6f).Evaluate(time), Precision);
        Assert.Equal(2f, KeyframeCurve.Linear(1f, 2f, 1.5f, -6f).Evaluate(0f));
        Assert.Equal(-6f, KeyframeCurve.EaseInOut(1f, 2f, 1.5f, -6f).Evaluate(9f));
    }
}

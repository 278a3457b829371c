/*
 * Drives fills, needles, rolling drums and paired objects by hand, without a running game. The
 * constructor puts the slots on a board, the helpers build a widget, set its fields and then pass
 * it the registry through CockpitEnabled, and a test writes a slot and calls Refresh or
 * CockpitUpdate to see the result. xUnit makes a new instance for each test, so slot values do not
 * leak from one to the next.
 */
using Zavro.Platform.UI;
using Zavro.UI.Cockpit;
using CockpitComponent = Zavro.UI.Cockpit.Cockpit;

namespace Zavro.Tests.Cockpit;

public sealed class GaugeWidgetTests
{
    /// <summary>
    /// Seconds per refresh: 50 refreshes make one second.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly CockpitBoard _board = new();

    public GaugeWidgetTests()
    {
        _board.Add("Fuel", 0.42f);
        _board.Add("PercentMax", 1f);
        _board.Add("RPM", 0f);
        _board.Add("RPMMax", 8000f);
        _board.Add("TotalDistance", 123.45f);
    }

    private CockpitComponent Registry => _board.Cockpit;

    /// <summary>
    /// Shows Fuel as a share of PercentMax, which starts at 1, so Fuel's 0.42 is also its share.
    /// </summary>
    private ImageFillNumeric Fill(bool smooth, float min = 0f, float max = 1f)
    {
        var fill = _board.Widget<ImageFillNumeric>("Fill", image: true);
        fill.Slot = "Fuel";
        fill.MaxSlot = "PercentMax";
        fill.Smooth = smooth;
        fill.MinFillAmount = min;
        fill.MaxFillAmount = max;
        fill.CockpitEnabled(Registry);
        return fill;
    }

    /// <summary>
    /// Zero stands at 135 degrees and the full 270 degree sweep ends at -135. Smoothing is off so
    /// that one Refresh reaches the target.
    /// </summary>
    private NeedleNumeric Needle(bool inverted = false)
    {
        var needle = _board.Widget<NeedleNumeric>("Needle", image: true);
        needle.Slot = "RPM";
        needle.MaxSlot = "RPMMax";
        needle.AngleUsed = 270f;
        needle.AngleOffsetAtZero = 135f;
        needle.Smooth = false;
        needle.Inverted = inverted;
        needle.CockpitEnabled(Registry);
        return needle;
    }

    [Fact]
    public void A_fill_without_smoothing_shows_its_share_between_its_end_fills_and_holds_at_the_maximum()
    {
        var fill = Fill(smooth: false, min: 0.2f, max: 0.8f);

        fill.Refresh(Dt);
        // The share is scaled into the range from 0.2 to 0.8: 0.2 + 0.6 * 0.42 = 0.452. A value of
        // 1.5 is held at share 1 and gives 0.8.
        Assert.Equal(0.2f + 0.6f * 0.42f, fill.Image!.FillAmount, 5);

        Registry.UpdateValue("Fuel", 1.5f);
        fill.Refresh(Dt);
        Assert.Equal(0.8f, fill.Image.FillAmount, 5);
        Assert.Equal(1f, fill.currentValue);
    }

    [Fact]
    public void A_smoothed_fill_closes_one_percent_of_the_gap_a_refresh_then_snaps()
    {
        var fill = Fill(smooth: true);

        fill.Refresh(Dt);
        Assert.Equal(0.0042f, fill.currentValue, 6);
        // A refresh of 0.5 s closes the same one percent as one of 0.02 s: 0.0042 + 0.01 * 0.4158
        // = 0.008358. The step depends on the number of refreshes and not on time.
        fill.Refresh(0.5f);
        Assert.Equal(0.0042f + 0.01f * (0.42f - 0.0042f), fill.currentValue, 6);

        // Leaves a gap of only 0.0002, which the next refresh closes in full instead of by one
        // percent; hence the exact comparison.
        Registry.UpdateValue("Fuel", fill.currentValue + 0.01f * Dt);
        fill.Refresh(Dt);
        Assert.Equal(fill.targetValue, fill.currentValue);
    }

    [Fact]
    public void A_smoothed_fill_and_needle_close_their_share_of_the_gap_in_a_frame_of_no_time_too()
    {
        var fill = Fill(smooth: true);
        var needle = Needle(inverted: false);
        needle.Smooth = true;
        Registry.UpdateValue("RPM", 4000f);

        fill.Refresh(0f);
        needle.Refresh(0f);

        Assert.Equal(0.0042f, fill.currentValue, 6);
        // The needle smooths its share of the maximum and not the raw RPM: 4000 / 8000 is 0.5, and
        // one percent of that is 0.005.
        Assert.Equal(0.01f * 4000f / 8000f, needle.CurrentValue, 4);
    }

    /// <summary>
    /// Rotation is 135 minus share times 270, with the share held between 0 and 1: 4000 gives 0,
    /// 9000 counts as 8000 and -800 as 0. Inverted adds the sweep instead, so 4000 gives 135 + 135
    /// = 270, which is the same direction as -90.
    /// </summary>
    [Theory]
    [InlineData(4000f, false, 0f)]
    [InlineData(0f, false, 135f)]
    [InlineData(9000f, false, -135f)]
    [InlineData(4000f, true, -90f)]
    [InlineData(-800f, false, 135f)]
    public void A_needle_turns_from_its_zero_position_by_its_share_of_the_sweep(float rpm, bool inverted, float rotation)
    {
        var needle = Needle(inverted);
        Registry.UpdateValue("RPM", rpm);

        needle.Refresh(Dt);

        Assert.Equal(rotation, needle.Rotation, 3);
        // The transform's angle has the opposite sign to Rotation.
        Assert.Equal(-rotation, needle.Needle!.RectTransform.Angle, 3);
    }

    [Fact]
    public void A_needles_rotation_is_absolute_whatever_its_parents_turn()
    {
        var needle = Needle();
        // The parent is turned by 30 degrees. At 4000 RPM the absolute rotation is 0, so the
        // needle's own angle must be -30 to cancel the parent's turn.
        needle.GameObject.Parent!.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, MathF.PI / 6f);
        Registry.UpdateValue("RPM", 4000f);

        needle.Refresh(Dt);

        Assert.Equal(-30f, needle.Needle!.RectTransform.Angle, 3);
    }

    /// <summary>
    /// Covers a division by 0, a NaN value and both at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 1000f)]
    [InlineData(8000f, float.NaN)]
    [InlineData(0f, float.NaN)]
    public void A_maximum_of_0_or_a_value_that_is_no_number_shows_the_zero_position(float max, float value)
    {
        var needle = Needle();
        var smoothNeedle = Needle();
        smoothNeedle.Smooth = true;
        var fill = Fill(smooth: true);
        Registry.UpdateValue("RPMMax", max);
        Registry.UpdateValue("PercentMax", max);
        Registry.UpdateValue("RPM", value);
        Registry.UpdateValue("Fuel", value);

        // Repeated because smoothing builds on the previous value: a NaN that got into it once
        // would stay there in the following refreshes.
        for (var i = 0; i < 3; i++)
        {
            needle.Refresh(Dt);
            smoothNeedle.Refresh(Dt);
            fill.Refresh(Dt);
        }

        Assert.Equal(135f, needle.Rotation);
        Assert.Equal(135f, smoothNeedle.Rotation);
        Assert.False(float.IsNaN(needle.Needle!.RectTransform.Angle));
        Assert.Equal(0f, fill.Image!.FillAmount);
    }

    [Fact]
    public void Drums_start_at_their_digits_and_the_decimal_drum_follows_the_value()
    {
        var (odometer, drums, tenth) = Odometer();

        odometer.Refresh(Dt);

        // Drum 0 is the ones drum, so 123.45 reads 3, 2, 1. On the first refresh position equals
        // heading, which means that the drums do not roll up from 0.
        Assert.Equal([3f, 2f, 1f], Enumerable.Range(0, 3).Select(i => odometer.Drum(i).Heading));
        Assert.Equal([3f, 2f, 1f], Enumerable.Range(0, 3).Select(i => odometer.Drum(i).Position));
        // Digit 0 stands one cell up, hence the 1 in front. The decimal drum is not rounded to a
        // digit: 0.45 is 4.5 tenths.
        Assert.Equal(1f + 4.5f, CellsUp(tenth), 3);
        Assert.Equal(1f + 3f, CellsUp(drums[0]), 3);
    }

    [Fact]
    public void From_129_9_to_130_the_ones_drum_drops_to_0_at_once_while_the_tens_drum_rolls_up_within_a_second()
    {
        // Written before the first refresh, so the drums start at 9, 2 and 1 and only the step to
        // 130 is left to observe.
        Registry.UpdateValue("TotalDistance", 129.9f);
        var (odometer, drums, _) = Odometer();
        odometer.Refresh(Dt);

        Registry.UpdateValue("TotalDistance", 130.0f);
        odometer.Refresh(Dt);
        Assert.Equal(0f, odometer.Drum(0).Position);
        // The tens drum moves one digit per second, so a refresh of 0.02 s takes it from 2 to
        // 2.02.
        Assert.Equal(2f + Dt, odometer.Drum(1).Position, 4);
        Assert.Equal(1f, CellsUp(drums[0]), 3);

        // With the refresh above this makes 50, exactly one second, and the drum arrives at 3.
        for (var i = 0; i < 49; i++) odometer.Refresh(Dt);
        Assert.Equal(3f, odometer.Drum(1).Position, 4);
        Assert.Equal(1f + 3f, CellsUp(drums[1]), 3);
    }

    [Fact]
    public void A_pair_shows_one_object_while_its_conditions_hold_and_the_other_while_they_do_not()
    {
        var pair = _board.Widget<SimpleActivation>("Pair");
        pair.Active = pair.GameObject.CreateChild("On");
        pair.Inactive = pair.GameObject.CreateChild("Off");
        var lit = new NumericCompare { Slot = "RPM", Operator = NumericCompareOperators.Greater, Comparator = 5000f };
        pair.Filters.Add(lit);
        pair.CockpitEnabled(Registry);

        Registry.UpdateValue("RPM", 6000f);
        pair.CockpitUpdate();
        Assert.Equal((true, false), (pair.Active.ActiveSelf, pair.Inactive.ActiveSelf));

        Registry.UpdateValue("RPM", 1000f);
        pair.CockpitUpdate();
        Assert.Equal((false, true), (pair.Active.ActiveSelf, pair.Inactive.ActiveSelf));
        // The conditions switch the two children only; the widget's own object stays active even
        // while they fail.
        Assert.True(pair.GameObject.ActiveSelf);

        // Either half may be missing: without an Inactive object the update still switches Active
        // back on.
        pair.Inactive = null;
        Registry.UpdateValue("RPM", 6000f);
        pair.CockpitUpdate();
        Assert.True(pair.Active.ActiveSelf);
    }

    /// <summary>
    /// Builds three digit drums, ones first, and a decimal drum. The strips are 360 high, which is
    /// 12 cells of 30. Numbers and Decimal are filled before CockpitEnabled, so the widget is
    /// complete when it receives the registry.
    /// </summary>
    private (RollingNumeric Odometer, RectTransform[] Drums, RectTransform Tenth) Odometer()
    {
        var odometer = _board.Widget<RollingNumeric>("Odometer");
        odometer.Slot = "TotalDistance";
        var drums = new RectTransform[3];
        for (var i = 0; i < drums.Length; i++)
        {
            drums[i] = odometer.GameObject.CreateChild<RectTransform>("Drum" + i);
            drums[i].SizeDelta = new System.Numerics.Vector2(20f, 360f);
            odometer.Numbers.Add(drums[i].GameObject);
        }
        var tenth = odometer.GameObject.CreateChild<RectTransform>("Tenth");
        tenth.SizeDelta = new System.Numerics.Vector2(20f, 360f);
        odometer.Decimal = tenth.GameObject;
        odometer.CockpitEnabled(Registry);
        return (odometer, drums, tenth);
    }

    // How many cells of 30 the strip stands above its window's top.
    private static float CellsUp(RectTransform strip) => -strip.AnchoredPosition.Y / 30f;
}

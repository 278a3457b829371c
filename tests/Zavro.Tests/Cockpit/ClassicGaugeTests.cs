/*
 * Checks the classic gauges: the digital readout, the gear letters, the battery bars, the needle's
 * angle and its smoothing. The first tests call the conversions directly or on a single component.
 * The last one builds a needle gauge and a gear gauge under the drive screen, starts the engine
 * and records the needle frame by frame. A needle at 0 stands at 135 degrees and at full scale at
 * -135, a sweep of 270 degrees.
 */
using Zavro.Platform.Common;
using Zavro.Platform.UI;
using Zavro.Tests.Drive;

namespace Zavro.Tests.Cockpit;

public sealed class ClassicGaugeTests
{
    /// <summary>
    /// The fraction is dropped, not rounded, so 12.9 shows 12. Negative values end at 0, and NaN,
    /// which has no whole number, shows 0 too.
    /// </summary>
    [Theory]
    [InlineData(-3.7f, 0)]
    [InlineData(12.9f, 12)]
    [InlineData(0f, 0)]
    [InlineData(float.NaN, 0)]
    public void The_digital_readout_is_the_value_cut_toward_zero_and_never_below_0(float value, int shown) =>
        Assert.Equal(shown, GaugeBase.ReadoutOf(value));

    [Theory]
    [InlineData(-1, "R")]
    [InlineData(0, "N")]
    [InlineData(3, "3")]
    public void The_gear_indicator_names_reverse_and_neutral(int gear, string text) => Assert.Equal(text, GearGauge.TextOf(gear));

    /// <summary>
    /// A bar needs more than its threshold: 0.9 is not yet enough for the fifth bar, while 0.95 is.
    /// At 0.5 the third bar is still off.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 5)]
    [InlineData(0.9f, 4)]
    [InlineData(0.5f, 2)]
    [InlineData(0.05f, 0)]
    public void Battery_bars_show_one_bar_per_fifth_above_each_threshold(float level, int bars)
    {
        var engine = TestWorld.Create();
        var root = engine.CreateObject<RectTransform>("Bars");
        var images = Enumerable.Range(0, 5).Select(i => root.CreateChild<RectTransform>("Bar" + i).GameObject.AddComponent<Image>()).ToArray();
        var gauge = root.AddComponent<BatteryLevelBars>();
        gauge.m_ImageBatteryLevel20 = images[0];
        gauge.m_ImageBatteryLevel40 = images[1];
        gauge.m_ImageBatteryLevel60 = images[2];
        gauge.m_ImageBatteryLevel80 = images[3];
        gauge.m_ImageBatteryLevel100 = images[4];

        gauge.SetBatteryLevel(level);

        Assert.Equal(bars, images.Count(i => i.GameObject.ActiveSelf));
        // The count alone would accept any bars; this also requires them to light from the lowest
        // upwards without a gap.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < bars), images.Select(i => i.GameObject.ActiveSelf));
    }

    [Fact]
    public void Battery_bars_with_an_image_missing_log_it_and_change_nothing()
    {
        var engine = TestWorld.Create();
        using var log = new CapturingLogSink();

        // Adding the component is enough to get the message, without a level being set, so the log
        // sink has to be in place before.
        engine.CreateObject<RectTransform>("Bars").AddComponent<BatteryLevelBars>();

        Assert.True(log.Contains(LogLevel.Error, "At least one BatteryLevel image is null!"));
    }

    /// <summary>
    /// The angle is 135 - 270 x share, so half the sweep points to 0. Inverted, share 0 gives -225,
    /// the same direction as 135 but a full turn away; the raw angle is compared, without
    /// normalising.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 135f)]
    [InlineData(0.5f, false, 0f)]
    [InlineData(0f, true, 135f - 360f)]
    public void The_needle_turns_by_its_share_of_the_sweep(float share, bool inverted, float rotation)
    {
        var engine = TestWorld.Create();
        var gauge = engine.CreateObject<RectTransform>("Gauge").AddComponent<RPMGauge>();
        gauge.m_Inverted = inverted;

        gauge.SetNeedlePosition(share);

        Assert.Equal(rotation, gauge.NeedleRotation, 3);
    }

    [Fact]
    public void The_smoothing_closes_a_fixed_share_of_the_gap_per_frame_then_snaps()
    {
        // Maximum 50 and 25 per second: half the gap a frame while it exceeds 25 x the frame time.
        Assert.Equal(50f, GaugeSmoothMove.Step(0f, 100f, true, 25f, 50f, 0.02f));
        Assert.Equal(75f, GaugeSmoothMove.Step(50f, 100f, true, 25f, 50f, 0.02f));
        // The gap of 0.4 is below 25 x 0.02 = 0.5, so the needle lands on the target instead of
        // creeping towards it.
        Assert.Equal(100f, GaugeSmoothMove.Step(99.6f, 100f, true, 25f, 50f, 0.02f));
        // With smoothing switched off the target is taken at once, whatever the gap.
        Assert.Equal(100f, GaugeSmoothMove.Step(0f, 100f, false, 25f, 50f, 0.02f));
    }

    [Fact]
    public void A_needle_gauge_sweeps_to_full_scale_and_back_when_the_engine_starts_then_shows_the_live_value()
    {
        var world = new DriveWorld();
        var gauges = world.Screen.GameObject.CreateChild<RectTransform>("Gauges").GameObject;
        var rpm = gauges.CreateChild<RectTransform>("Rpm").GameObject.AddComponent<RPMGauge>();
        rpm.m_MaxValue = 8000f;
        rpm.m_bGoToMaxOnInit = true;
        rpm.m_DigitalDisplay = gauges.CreateChild<RectTransform>("Readout").GameObject.AddComponent<Label>();
        var gear = gauges.CreateChild<RectTransform>("Gear").GameObject.AddComponent<GearGauge>();
        gear.m_GearTextElement = gear.GameObject.AddComponent<Label>();
        // The gauges are placed and configured before the game begins, so that they meet its start
        // with their settings complete.
        world.Game.Begin();
        world.Host.Step(5);
        Assert.Equal(135f, rpm.NeedleRotation);

        world.StartEngine();
        var rotations = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            world.Host.Step();
            rotations.Add(rpm.NeedleRotation);
        }

        // The smoothed needle may fall a little short of -135 at the turn of the sweep, so
        // anything from about 96% of full scale counts as reached.
        Assert.InRange(rotations.Min(), -135f, -125f);
        // The expected angle is worked out from the car's current engine speed: 135 degrees less
        // its share of 8000 over the 270-degree sweep.
        var live = 135f - 270f * world.Facade.EngineRPM / 8000f;
        Assert.Equal(live, rotations[^1], 1);
        // The flag must be down again after the sweep, as the gauge otherwise would not have
        // returned to live values.
        Assert.False(rpm.m_bInit);
        Assert.Equal(GaugeBase.ReadoutOf(world.Facade.EngineRPM).ToString(System.Globalization.CultureInfo.InvariantCulture), rpm.m_DigitalDisplay.Text);
        Assert.Equal(GearGauge.TextOf(world.Facade.CurrentEngagedGear), gear.m_GearTextElement.Text);
    }
}

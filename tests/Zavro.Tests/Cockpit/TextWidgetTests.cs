/*
 * Checks the cockpit's text widgets by the text their label ends up with. The constructor fills a
 * CockpitBoard with one value per slot, and the tests take widgets from that board, so widget and
 * registry share the same slots. A test sets pattern and slots first, then calls CockpitEnabled,
 * then moves values with Registry.UpdateValue and reads the label. Some widgets write their label
 * on enabling and others wait for a change, so several tests read the label between those steps.
 */
using Zavro.Platform.Common;
using Zavro.UI.Cockpit;
using CockpitComponent = Zavro.UI.Cockpit.Cockpit;

namespace Zavro.Tests.Cockpit;

public sealed class TextWidgetTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so slot values changed by one test do not reach
    /// the next.
    /// </summary>
    private readonly CockpitBoard _board = new();

    public TextWidgetTests()
    {
        _board.Add("Speed", 36f);
        _board.Add("Units", EUnitSystem.Metric);
        _board.Add("Gear", 0);
        // The type argument is spelled out because a bare null gives nothing to infer it from. The
        // slot exists and holds null, which is a different case from a slot that was not added.
        _board.Add<string?>("Tuning", null);
        _board.Add("Reverse", false);
        _board.Add("Setup", ECarSetupType.Race);
    }

    private CockpitComponent Registry => _board.Cockpit;

    /// <summary>
    /// Enables the widget last, once pattern and slots are in place. The label is already written
    /// on return, so callers can read it without an update.
    /// </summary>
    private FormattedText Formatted(string pattern, params string[] slots)
    {
        var widget = _board.Widget<FormattedText>("Formatted", label: true);
        widget.Pattern = pattern;
        widget.Slots.AddRange(slots);
        widget.CockpitEnabled(Registry);
        return widget;
    }

    [Fact]
    public void A_pattern_over_several_slots_shows_each_slots_text_and_follows_their_changes()
    {
        var widget = Formatted("{0} {1}", "Speed", "Units");
        Assert.Equal("36 Metric", widget.Text!.Text);

        Registry.UpdateValue("Units", EUnitSystem.Imperial);
        // Eight digits go in and seven come out: 22.369364 shows as 22.36936.
        Registry.UpdateValue("Speed", 22.369364f);
        Assert.Equal("22.36936 Imperial", widget.Text.Text);

        widget.CockpitDisabled(Registry);
        // After CockpitDisabled the registry still takes the value, but the label must keep its
        // last text.
        Registry.UpdateValue("Speed", 1f);
        Assert.Equal("22.36936 Imperial", widget.Text.Text);
    }

    [Fact]
    public void An_absent_text_shows_empty_a_missing_slot_shows_its_name_and_other_types_their_invariant_text()
    {
        // Tuning is on the board with null and shows as nothing; Boost is not on the board, so its
        // name stands in for {1}.
        var widget = Formatted("[{0}|{1}|{2}|{3}|{4}]", "Tuning", "Boost", "Gear", "Reverse", "Setup");

        Assert.Equal("[|Boost|0|False|Race]", widget.Text!.Text);
        Registry.UpdateValue("Gear", -1);
        Assert.Equal("[|Boost|-1|False|Race]", widget.Text.Text);
    }

    /// <summary>
    /// The rows sit around the limits of seven digits: 9999999 still fits and stays plain, while
    /// 1e7 turns to an exponent. At the small end 0.0001 stays plain and 1e-5 does not. Negative
    /// zero loses its sign.
    /// </summary>
    public static TheoryData<float, string> Floats => new()
    {
        { 36f, "36" },
        { 12.346f, "12.346" },
        { 0.5f, "0.5" },
        { 1e7f, "1E+07" },
        { 1e-5f, "1E-05" },
        { 1f / 3f, "0.3333333" },
        { 9999999f, "9999999" },
        { 0.0001f, "0.0001" },
        { -0f, "0" },
        { -2.5f, "-2.5" },
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_show_at_most_seven_significant_digits_in_the_invariant_culture(float value, string text)
    {
        // German writes a decimal comma, so text made with the current culture would give 12,346
        // instead of 12.346.
        using var culture = new GermanCulture();
        var widget = Formatted("{0}", "Speed");

        Registry.UpdateValue("Speed", value);

        Assert.Equal(text, widget.Text!.Text);
    }

    [Fact]
    public void Enumeration_names_and_texts_are_localised_when_asked()
    {
        var widget = _board.Widget<FormattedText>("Formatted", label: true);
        widget.Pattern = "{0}";
        widget.LocalizeEnums = true;
        widget.Slots.Add("Units");

        widget.CockpitEnabled(Registry);

        // A name the bundle lacks shows as it stands.
        Assert.Equal("Metric", widget.Text!.Text);
    }

    /// <summary>
    /// Rounding half to even would give 2 and -2 in the first two rows. The float 1.005 is stored
    /// slightly below 1.005, so 1.01 needs rounding from its short decimal digits, not from the
    /// exact binary value. 12.346 scaled by 1000 is 12346, grouped with the invariant comma.
    /// </summary>
    [Theory]
    [InlineData("{0:0}", 2.5f, 1f, "3")]
    [InlineData("{0:0}", -2.5f, 1f, "-3")]
    [InlineData("{0:0.00}", 1.005f, 1f, "1.01")]
    [InlineData("{0:F1} km", 12.346f, 1f, "12.3 km")]
    [InlineData("{0:N0}", 12.346f, 1000f, "12,346")]
    [InlineData("{0,6}", 36f, 1f, "    36")]
    [InlineData("{{{0}}}", 36f, 1f, "{36}")]
    public void A_number_widget_formats_its_scaled_value_with_halves_away_from_zero(string pattern, float value, float scale, string text)
    {
        using var culture = new GermanCulture();
        var widget = _board.Widget<SimpleNumeric>("Number", label: true);
        widget.Pattern = pattern;
        widget.Scale = scale;
        widget.Slot = "Speed";
        widget.CockpitEnabled(Registry);

        Registry.UpdateValue("Speed", value);

        Assert.Equal(text, widget.Text!.Text);
    }

    [Fact]
    public void Rewriting_a_number_costs_the_same_however_deep_its_widget_sits_in_the_dashboard()
    {
        var shallow = _board.Widget<SimpleNumeric>("Shallow", label: true);
        var place = _board.Canvas;
        // Twelve nested names of over 40 characters make a path of about 500, roughly 1000 bytes
        // if a rewrite built it as a string.
        for (var i = 0; i < 12; i++) place = place.CreateChild<Zavro.Platform.UI.RectTransform>("A rather long name of a dashboard panel " + i).GameObject;
        var obj = place.CreateChild<Zavro.Platform.UI.RectTransform>("Deep").GameObject;
        obj.AddComponent<Zavro.Platform.UI.Label>();
        var deep = obj.AddComponent<SimpleNumeric>();

        // Calls the widget directly and counts this thread's allocations only, so the registry's
        // own work stays out of the figure.
        static long BytesOf(SimpleNumeric widget, float value)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            widget.OnNumericChanged("Speed", value);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first call on each widget takes the one-time allocations, which would otherwise blur
        // the comparison.
        BytesOf(shallow, 1f);
        BytesOf(deep, 1f);
        Assert.InRange(BytesOf(deep, 2f), 0, BytesOf(shallow, 2f) + 64);
    }

    [Fact]
    public void A_number_widget_rewrites_only_after_a_move_larger_than_its_step()
    {
        var widget = _board.Widget<SimpleNumeric>("Number", label: true);
        widget.Text!.Text = "template";
        widget.Pattern = "{0:0}";
        widget.UpdateDifference = 0.5f;
        widget.Slot = "Speed";
        // Speed is brought from 36 to 0 before enabling, so enabling finds no move larger than the
        // step and leaves the template text.
        Registry.UpdateValue("Speed", 0f);
        widget.CockpitEnabled(Registry);
        Assert.Equal("template", widget.Text.Text);

        // A move equal to the step is not enough; it has to be larger.
        Registry.UpdateValue("Speed", 0.5f);
        Assert.Equal("template", widget.Text.Text);
        Registry.UpdateValue("Speed", 2.5f);
        Assert.Equal("3", widget.Text.Text);
        Registry.UpdateValue("Speed", 2.9f);
        Assert.Equal("3", widget.Text.Text);
        // 2.9 is only 0.4 from 2.5, but it would also print as 3, so the label cannot tell.
        // lastValue can: it holds the value last written, not the value last seen.
        Assert.Equal(2.5f, widget.lastValue);
    }

    /// <summary>
    /// An index past the single argument, a brace left open and a stray closing brace.
    /// </summary>
    [Theory]
    [InlineData("{1}")]
    [InlineData("{0")]
    [InlineData("{0:0}}")]
    public void A_pattern_that_cannot_be_formatted_is_logged_once_and_shown_as_it_stands(string pattern)
    {
        var number = _board.Widget<SimpleNumeric>("Number", label: true);
        number.Pattern = pattern;
        number.Slot = "Speed";
        // Opened before either widget is enabled, so an error logged while enabling is counted
        // too.
        using var log = new CapturingLogSink();
        number.CockpitEnabled(Registry);
        var text = Formatted(pattern, "Speed");

        Registry.UpdateValue("Speed", 50f);
        Registry.UpdateValue("Speed", 60f);

        Assert.Equal(pattern, number.Text!.Text);
        Assert.Equal(pattern, text.Text!.Text);
        // Two widgets with one error each, although both go through enabling and two further
        // updates.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("cannot be formatted", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_index_text_keeps_its_template_text_until_the_slot_changes_and_skips_indices_it_lacks()
    {
        var widget = _board.Widget<IndexText>("Gear", label: true);
        widget.Text!.Text = "-";
        widget.Slot = "Gear";
        widget.Index[-1] = "R";
        widget.Index[0] = "N";
        widget.Index[1] = "1";
        widget.CockpitEnabled(Registry);
        // Gear is 0 and the index has an entry for 0, yet enabling alone does not write it.
        Assert.Equal("-", widget.Text.Text);

        Registry.UpdateValue("Gear", 1);
        Assert.Equal("1", widget.Text.Text);
        Registry.UpdateValue("Gear", 2);
        Assert.Equal("1", widget.Text.Text);
        Registry.UpdateValue("Gear", -1);
        Assert.Equal("R", widget.Text.Text);
    }

    [Fact]
    public void The_setup_text_shows_the_member_name_and_a_fixed_text_shows_its_key_when_the_bundle_lacks_it()
    {
        var setup = _board.Widget<SimpleECarSetupEnumText>("Setup", label: true);
        setup.Slot = "Setup";
        var fixedText = _board.Widget<SimpleText>("Fixed", label: true);
        fixedText.Value = "no_such_key";
        fixedText.Localize = true;

        setup.CockpitEnabled(Registry);
        fixedText.CockpitEnabled(Registry);
        // The cast value must show as empty text, not as the digit 7, and a named value afterwards
        // must still show.
        Registry.UpdateValue("Setup", (ECarSetupType)7);

        Assert.Equal("", setup.Text!.Text);
        Assert.Equal("no_such_key", fixedText.Text!.Text);
        Registry.UpdateValue("Setup", ECarSetupType.Zavro);
        Assert.Equal("Zavro", setup.Text.Text);
    }
}

/*
 * Checks the conditions that show or hide a cockpit widget: numeric, text and enumeration
 * comparisons against registry slots. A condition is set up on the registry, reads its slot there,
 * and exposes a result; the widget's CockpitUpdate then activates or deactivates its object from
 * all its conditions. Most tests go through ShownAfterEnabling, which enables a widget and runs
 * one update, while the numeric ones also drive a condition directly. Numeric conditions answer to
 * slot changes after set-up, text and enumeration conditions already hold in the first update. The
 * last test repeats the check on the sample dashboard in a running game.
 */
using Zavro.Platform.Common;
using Zavro.UI.Cockpit;
using CockpitComponent = Zavro.UI.Cockpit.Cockpit;

namespace Zavro.Tests.Cockpit;

public sealed class ActivationFilterTests
{
    private readonly CockpitBoard _board = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so slot values and registrations do not leak
    /// from one case into the next.
    /// </summary>
    public ActivationFilterTests()
    {
        _board.Add("Speed", 0f);
        _board.Add("RPMMax", 8000f);
        _board.Add("Gear", 0);
        _board.Add("Engine", "V8");
        // The type is spelled out because null gives the compiler nothing to infer it from, and
        // the slot has to be a string slot for the text conditions.
        _board.Add<string?>("Tuning", null);
        _board.Add("Units", EUnitSystem.Metric);
    }

    private CockpitComponent Registry => _board.Cockpit;

    /// <summary>
    /// CockpitEnabled has to come before CockpitUpdate: the first sets the conditions up, the
    /// second applies their results to the object's active state.
    /// </summary>
    private bool ShownAfterEnabling(params FilterBase[] filters)
    {
        var widget = _board.Widget<ActivationFilter>("Widget");
        widget.Filters.AddRange(filters);
        widget.CockpitEnabled(Registry);
        widget.CockpitUpdate();
        return widget.GameObject.ActiveSelf;
    }

    /// <summary>
    /// A difference of exactly 0.0001 is neither equal nor unequal, as both tests are strict;
    /// 0.00005 counts as equal and 0.0002 as unequal. The ordering operators use no tolerance, so
    /// -0.0001 is already smaller than 0.
    /// </summary>
    public static TheoryData<NumericCompareOperators, float, bool> AtExactlyTheTolerance => new()
    {
        { NumericCompareOperators.Equal, 0.0001f, false },
        { NumericCompareOperators.NotEqual, 0.0001f, false },
        { NumericCompareOperators.Equal, 0.00005f, true },
        { NumericCompareOperators.NotEqual, 0.0002f, true },
        { NumericCompareOperators.Smaller, -0.0001f, true },
        { NumericCompareOperators.SmallerOrEqual, 0f, true },
        { NumericCompareOperators.Greater, 0f, false },
        { NumericCompareOperators.GreaterOrEqual, 0f, true },
    };

    [Theory]
    [MemberData(nameof(AtExactlyTheTolerance))]
    public void Numeric_conditions_compare_the_new_value_with_a_tolerance_for_equality(NumericCompareOperators op, float speed, bool holds)
    {
        var condition = new NumericCompare { Slot = "Speed", Operator = op, Comparator = 0f };
        condition.SetupFilter(Registry);

        // The condition is evaluated on a change, and the slot already holds 0. For a speed of 0
        // it is therefore moved to 1 first, so that the next line is a real change.
        Registry.UpdateValue("Speed", speed == 0f ? 1f : speed);
        Registry.UpdateValue("Speed", speed);

        Assert.Equal(holds, condition.Result);
    }

    [Fact]
    public void A_numeric_condition_waits_for_a_change_so_one_on_a_fixed_slot_keeps_its_widget_hidden()
    {
        // 8000 > 0 would hold, but nothing updates RPMMax after set-up, so the result keeps its
        // initial false and the widget stays hidden.
        Assert.False(ShownAfterEnabling(new NumericCompare { Slot = "RPMMax", Operator = NumericCompareOperators.Greater, Comparator = 0f }));
    }

    [Fact]
    public void A_numeric_condition_on_an_int_slot_follows_it_and_a_text_slot_is_refused_with_its_type()
    {
        var gear = new NumericCompare { Slot = "Gear", Operator = NumericCompareOperators.Equal, Comparator = 3f };
        // The result is preset to true to show that a refused slot type leaves it as it was,
        // rather than resetting it to false.
        var text = new NumericCompare { Slot = "Engine", Operator = NumericCompareOperators.Equal, result = true };
        using var log = new CapturingLogSink();
        gear.SetupFilter(Registry);
        text.SetupFilter(Registry);

        Registry.UpdateValue("Gear", 3);
        Assert.True(gear.Result);
        Registry.UpdateValue("Gear", 4);
        Assert.False(gear.Result);
        Assert.True(text.Result);
        Assert.True(log.Contains(LogLevel.Error, "Slot: Engine of type System.String is not of type int or float."));
        // Once released, the gear condition must no longer follow its slot: going back to 3 would
        // otherwise turn the result true again. Releasing the text condition, whose set-up was
        // refused, has to work too.
        gear.ReleaseFilter(Registry);
        text.ReleaseFilter(Registry);
        Registry.UpdateValue("Gear", 3);
        Assert.False(gear.Result);
    }

    /// <summary>
    /// Equality is case-sensitive, and Longer and Shorter compare lengths: "V8" is longer than "V".
    /// An empty or null comparison text does not hold even for Equal. A null slot value counts as
    /// shorter than "x" and is not equal to it.
    /// </summary>
    public static TheoryData<string, StringCompareOperators, string?, bool> Texts => new()
    {
        { "Engine", StringCompareOperators.Equal, "V8", true },
        { "Engine", StringCompareOperators.Equal, "v8", false },
        { "Engine", StringCompareOperators.NotEqual, "V6", true },
        { "Engine", StringCompareOperators.Longer, "V", true },
        { "Engine", StringCompareOperators.Contains, "8", true },
        { "Engine", StringCompareOperators.ContainsNot, "8", false },
        { "Engine", StringCompareOperators.Equal, "", false },
        { "Engine", StringCompareOperators.Equal, null, false },
        { "Tuning", StringCompareOperators.Shorter, "x", true },
        { "Tuning", StringCompareOperators.Equal, "x", false },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_conditions_hold_from_the_first_frame_and_an_empty_comparison_text_never_does(string slot, StringCompareOperators op, string? text, bool shown)
    {
        // No slot is updated here, so the result must come from the value the slot holds at
        // set-up, unlike with numeric conditions.
        Assert.Equal(shown, ShownAfterEnabling(new StringCompare { Slot = slot, Operator = op, Comperator = text }));
    }

    /// <summary>
    /// The slot holds Metric throughout. IsSet gives false even for that same member, so the flag
    /// operator does not fall back to equality.
    /// </summary>
    [Theory]
    [InlineData(EUnitSystem.Imperial, EnumCompareOperators.Equal, false)]
    [InlineData(EUnitSystem.Metric, EnumCompareOperators.Equal, true)]
    [InlineData(EUnitSystem.Imperial, EnumCompareOperators.NotEqual, true)]
    [InlineData(EUnitSystem.Metric, EnumCompareOperators.IsSet, false)]
    public void Enumeration_conditions_compare_members_and_leave_the_flag_tests_alone(EUnitSystem member, EnumCompareOperators op, bool shown)
    {
        Assert.Equal(shown, ShownAfterEnabling(new EnumCompareEUnitSystem { Slot = "Units", Operator = op, Comperator = member }));
    }

    [Fact]
    public void A_widget_is_hidden_while_any_condition_fails_whichever_comes_first_and_shows_again()
    {
        var widget = _board.Widget<ActivationFilter>("Widget");
        var moving = new NumericCompare { Slot = "Speed", Operator = NumericCompareOperators.Greater, Comparator = 0f };
        widget.Filters.Add(moving);
        widget.Filters.Add(new StringCompare { Slot = "Engine", Operator = StringCompareOperators.Equal, Comperator = "V8" });
        widget.CockpitEnabled(Registry);
        widget.CockpitUpdate();
        // The failing condition stands first and the holding one second, so a later success must
        // not overwrite an earlier failure.
        Assert.False(widget.GameObject.ActiveSelf);

        Registry.UpdateValue("Speed", 5f);
        widget.CockpitUpdate();
        Assert.True(widget.GameObject.ActiveSelf);

        // Now the failing condition comes last, which catches an evaluation that lets the first
        // condition decide.
        widget.Filters.Reverse();
        Registry.UpdateValue("Speed", 0f);
        widget.CockpitUpdate();
        Assert.False(widget.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_widget_without_conditions_shows_every_frame()
    {
        var widget = _board.Widget<ActivationFilter>("Widget");
        // Hidden beforehand, so the final assertion can pass only if the update itself activates
        // the object.
        widget.GameObject.SetActive(false);

        widget.CockpitUpdate();

        Assert.True(widget.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_imperial_player_sees_only_the_imperial_units_of_the_sample_dashboard_from_the_first_frame()
    {
        // The unit system is changed before the game begins, so the dashboard meets Imperial when
        // it is first enabled. Begin runs a single frame, and the labels must already be right
        // after it.
        using var drive = new CockpitDrive(adjust: s => s.UnitSystem = EUnitSystem.Imperial);

        var cockpit = drive.Begin();

        var dashboard = cockpit.GameObject.Children[0];
        Assert.True(dashboard.FindChild("Readouts/SpeedUnitImperial")!.ActiveSelf);
        Assert.False(dashboard.FindChild("Readouts/SpeedUnitMetric")!.ActiveSelf);
        Assert.True(dashboard.FindChild("Readouts/OdoUnitImperial")!.ActiveSelf);
    }
}

/*
 * Checks the animation steps that drive cockpit slots along key curves, as when gauges sweep at an
 * engine start. EnableAutomation starts the steps, UpdateAutomation writes curve value times
 * multiplier slot into each step's slot, and returns false once no step is running. The time
 * passed in counts from the start of the animation, not from the previous update. RPM is backed by
 * a live source and the other slots hold plain values, which matters for Add and Blend.
 * RecordingStep counts the enable and disable calls a step receives.
 */
using Zavro.Platform.Common;
using Zavro.UI.Cockpit;
using CockpitComponent = Zavro.UI.Cockpit.Cockpit;

namespace Zavro.Tests.Cockpit;

public sealed class AutomationTests
{
    private readonly CockpitBoard _board = new();
    private float _liveRpm = 900f;

    public AutomationTests()
    {
        // The slot gets a function, so Blend and Add can ask for the current 900 even after the
        // animation has overwritten the slot's stored value.
        _board.AddLive("RPM", () => _liveRpm);
        _board.Add("RPMMax", 8000f);
        _board.Add("OilLevel", 0f);
        _board.Add("Gear", 0);
    }

    private CockpitComponent Registry => _board.Cockpit;

    /// <summary>
    /// With the default multiplier of 8000 a curve value of 0.1 writes 800. Passing no keys gives
    /// an empty curve.
    /// </summary>
    private static NumericAutomation Step(string slot, NumericOperator op, string multiplier = "RPMMax", params Keyframe[] keys) =>
        new() { Slot = slot, Operator = op, MultiplySlot = multiplier, Curve = new KeyframeCurve(keys) };

    /// <summary>
    /// Peaks at 1 after 0.5 s. The last key, at 1.2 s, sets how long the step runs.
    /// </summary>
    private static readonly Keyframe[] Sweep = [new(0f, 0f), new(0.5f, 1f), new(1.2f, 0f)];

    [Fact]
    public void A_set_step_writes_the_curve_times_its_multiplier_and_ends_in_the_update_that_reaches_the_last_key()
    {
        var automation = new CockpitAutomation { AutomationEvents = { Step("RPM", NumericOperator.Set, keys: Sweep) } };
        automation.EnableAutomation(Registry);

        Assert.True(automation.UpdateAutomation(Registry, 0f));
        Assert.Equal(0f, Registry.GetValue<float>("RPM"));
        Assert.True(automation.UpdateAutomation(Registry, 0.5f));
        Assert.Equal(8000f, Registry.GetValue<float>("RPM"));
        Assert.True(automation.UpdateAutomation(Registry, 1.19f));
        Assert.True(automation.ContainsAndIsRunning("RPM"));
        // 1.25 lies past the last key, so this update still writes the final curve value, 0 x
        // 8000, and then reports the end. At 1.19 the step was still running.
        Assert.False(automation.UpdateAutomation(Registry, 1.25f));
        Assert.Equal(0f, Registry.GetValue<float>("RPM"));
        Assert.False(automation.ContainsAndIsRunning("RPM"));
    }

    /// <summary>
    /// The weight of the live value grows from 0 at the start to 1 at the last key. The curve gives
    /// 0.5 x 8000 = 4000, so halfway the slot holds 4000 + 0.5 x (900 - 4000) = 2450. A late update
    /// at 3 s is held at weight 1 and lands on 900 instead of overshooting.
    /// </summary>
    [Fact]
    public void A_blend_step_starts_at_the_pure_curve_and_ends_at_the_live_value()
    {
        var automation = new CockpitAutomation { AutomationEvents = { Step("RPM", NumericOperator.Blend, keys: [new(0f, 0.5f), new(1f, 0.5f)]) } };
        automation.EnableAutomation(Registry);

        automation.UpdateAutomation(Registry, 0f);
        Assert.Equal(4000f, Registry.GetValue<float>("RPM"));
        automation.UpdateAutomation(Registry, 0.5f);
        Assert.Equal(4000f + 0.5f * (900f - 4000f), Registry.GetValue<float>("RPM"), 3);
        Assert.False(automation.UpdateAutomation(Registry, 3f));
        Assert.Equal(900f, Registry.GetValue<float>("RPM"));
    }

    [Fact]
    public void An_add_step_adds_the_live_value_which_a_slot_without_a_source_gives_as_0()
    {
        var add = new CockpitAutomation
        {
            AutomationEvents = { Step("RPM", NumericOperator.Add, keys: [new(0f, 0.1f), new(1f, 0.1f)]), Step("OilLevel", NumericOperator.Add, keys: [new(0f, 0.1f), new(1f, 0.1f)]) },
        };
        // The stored 50 must not be added: Add takes the value of the slot's source, and OilLevel
        // has none. It therefore ends at 800, while RPM reaches 800 + 900.
        Registry.UpdateValue("OilLevel", 50f);
        add.EnableAutomation(Registry);

        add.UpdateAutomation(Registry, 0.2f);

        Assert.Equal(800f + 900f, Registry.GetValue<float>("RPM"));
        Assert.Equal(800f, Registry.GetValue<float>("OilLevel"));
    }

    [Fact]
    public void A_missing_multiplier_slot_logs_the_registry_error_and_scales_by_0()
    {
        var automation = new CockpitAutomation { AutomationEvents = { Step("RPM", NumericOperator.Set, "NoSuchSlot", Sweep) } };
        // A value other than 0 is stored first, so the later 0 proves that the step did write,
        // with a multiplier of 0 although the curve stands at 1.
        Registry.UpdateValue("RPM", 500f);
        using var log = new CapturingLogSink();

        automation.EnableAutomation(Registry);
        automation.UpdateAutomation(Registry, 0.5f);

        Assert.Equal(0f, Registry.GetValue<float>("RPM"));
        Assert.True(log.Contains(LogLevel.Error, "No observer found with the slot: NoSuchSlot and value type: Single"));
    }

    [Fact]
    public void The_multiplier_follows_its_slot_while_the_step_runs()
    {
        var automation = new CockpitAutomation { AutomationEvents = { Step("RPM", NumericOperator.Set, keys: Sweep) } };
        automation.EnableAutomation(Registry);
        // Changed after enabling on purpose: a multiplier read once at the start would still give
        // 8000.
        Registry.UpdateValue("RPMMax", 6000f);

        automation.UpdateAutomation(Registry, 0.5f);

        Assert.Equal(6000f, Registry.GetValue<float>("RPM"));
    }

    [Fact]
    public void Steps_without_keys_and_steps_on_other_value_types_end_without_writing()
    {
        var automation = new CockpitAutomation
        {
            AutomationEvents = { new NumericAutomation { Slot = "RPM", MultiplySlot = "RPMMax" }, Step("Gear", NumericOperator.Set, keys: Sweep) },
        };
        Registry.UpdateValue("RPM", 123f);
        Registry.UpdateValue("Gear", 2);
        automation.EnableAutomation(Registry);

        // Still true because the Gear step keeps its time until 1.2 s, even though it writes
        // nothing into an int slot. The step without keys has ended in this first update.
        Assert.True(automation.UpdateAutomation(Registry, 0.5f));
        Assert.False(automation.ContainsAndIsRunning("RPM"));
        Assert.True(automation.ContainsAndIsRunning("Gear"));
        Assert.Equal(123f, Registry.GetValue<float>("RPM"));
        Assert.Equal(2, Registry.GetValue<int>("Gear"));
    }

    [Fact]
    public void Enabling_again_while_it_runs_restarts_only_the_steps_that_had_ended()
    {
        // Its last key is at 0.2 s, so the update at 0.5 ends it while the sweep of 1.2 s goes on.
        var shortStep = Step("OilLevel", NumericOperator.Set, keys: [new(0f, 0f), new(0.2f, 0.001f)]);
        var longStep = Step("RPM", NumericOperator.Set, keys: Sweep);
        var automation = new CockpitAutomation { AutomationEvents = { shortStep, longStep } };
        var probe = new RecordingStep { Slot = "Probe" };
        automation.AutomationEvents.Add(probe);
        automation.EnableAutomation(Registry);
        automation.UpdateAutomation(Registry, 0.5f);
        Assert.False(shortStep.IsRunning);
        Assert.True(longStep.IsRunning);

        automation.EnableAutomation(Registry);

        Assert.True(shortStep.IsRunning);
        // The probe was still running, so the second enabling must pass it by; a count of 2 would
        // mean running steps are enabled again.
        Assert.Equal(1, probe.Enabled);
        // Disabling stops the running steps at once, wherever they stand on their curves, and
        // tells each of them once.
        automation.DisableAutomation(Registry);
        Assert.False(longStep.IsRunning || shortStep.IsRunning || probe.IsRunning);
        Assert.Equal(1, probe.Disabled);
    }

    [Fact]
    public void TryGet_finds_the_first_step_of_a_slot()
    {
        var first = Step("RPM", NumericOperator.Set, keys: Sweep);
        // Two steps share the slot, and the one earlier in the list is returned; the Add step
        // behind it is not reached.
        var automation = new CockpitAutomation { AutomationEvents = { first, Step("RPM", NumericOperator.Add, keys: Sweep) } };

        Assert.True(automation.TryGet("RPM", out var found));
        Assert.Same(first, found);
        Assert.False(automation.Contains("Speed"));
    }

    /// <summary>
    /// Its update returns true every time, so it does not end by itself and stays running until the
    /// automation is disabled. That makes it a fixed point for counting calls.
    /// </summary>
    private sealed class RecordingStep : AutomationBase
    {
        public int Enabled { get; private set; }

        public int Disabled { get; private set; }

        protected override void OnEnableAutomation(CockpitComponent cockpit) => Enabled++;

        protected override void OnDisableAutomation(CockpitComponent cockpit) => Disabled++;

        protected override bool OnUpdateAutomation(CockpitComponent cockpit, float time) => true;
    }
}

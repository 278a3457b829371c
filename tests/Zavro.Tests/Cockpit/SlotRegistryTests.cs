/*
 * Pins down how a cockpit's named, typed slots store, poll and announce values. Tests put slots on
 * a board, with a fixed value through Add or with a source function through AddLive, and collect
 * raised values through Watch. UpdateValue writes a slot, GetValue reads what is stored, and
 * InvokeValue asks the source and stores the answer only when told to trigger. Probe and
 * GenericProbe record the callbacks for typed and generic registrations.
 */
using Zavro.Platform.Common;
using Zavro.UI.Cockpit;
using CockpitComponent = Zavro.UI.Cockpit.Cockpit;

namespace Zavro.Tests.Cockpit;

public sealed class SlotRegistryTests
{
    private readonly CockpitBoard _board = new();

    private CockpitComponent Registry => _board.Cockpit;

    [Fact]
    public void A_slot_without_a_source_polls_as_0_whatever_it_holds_and_whatever_the_trigger()
    {
        _board.Add("OilTemperature", 85f);
        var seen = _board.Watch<float>("OilTemperature");

        // The stored 85 is neither returned nor overwritten by a poll: with no source to ask, the
        // answer is the type's default, and even a trigger raises nothing.
        Assert.Equal(0f, Registry.InvokeValue<float>("OilTemperature", true));
        Assert.Equal(0f, Registry.InvokeValue<float>("OilTemperature", false));
        Assert.Equal(85f, Registry.GetValue<float>("OilTemperature"));
        Assert.Empty(seen);
    }

    [Fact]
    public void A_poll_without_trigger_returns_the_fresh_value_and_the_next_with_trigger_stores_and_raises_it()
    {
        var live = 1f;
        _board.AddLive("RPM", () => live);
        var seen = _board.Watch<float>("RPM");
        // The slot took 1 from its source when it was added, so from here on source and stored
        // value differ.
        live = 2f;

        Assert.Equal(2f, Registry.InvokeValue<float>("RPM", false));
        Assert.Equal(1f, Registry.GetValue<float>("RPM"));
        Assert.Empty(seen);
        Assert.Equal(2f, Registry.InvokeValue<float>("RPM", true));
        Assert.Equal(2f, Registry.GetValue<float>("RPM"));
        Assert.Equal([2f], seen);
        // The source still gives 2, which is now the stored value, so a second trigger raises
        // nothing.
        Registry.InvokeValue<float>("RPM", true);
        Assert.Equal([2f], seen);
    }

    /// <summary>
    /// Equality is that of float.Equals, where NaN equals NaN. With the == operator a NaN slot
    /// would raise on every write.
    /// </summary>
    public static TheoryData<float, float> SilentWrites => new()
    {
        { 5f, 5f },
        { float.NaN, float.NaN },
        { 0f, -0f },
        { -0f, 0f },
    };

    [Theory]
    [MemberData(nameof(SilentWrites))]
    public void Writing_a_value_equal_to_the_stored_one_raises_nothing(float stored, float written)
    {
        _board.Add("Temperature", stored);
        var seen = _board.Watch<float>("Temperature");

        Registry.UpdateValue("Temperature", written);

        Assert.Empty(seen);
    }

    [Fact]
    public void Texts_compare_by_their_characters_and_an_absent_text_only_equals_an_absent_one()
    {
        _board.Add<string?>("Tuning", null);
        var seen = _board.Watch<string?>("Tuning");

        Registry.UpdateValue<string?>("Tuning", null);
        Registry.UpdateValue<string?>("Tuning", "");
        // Built at run time, so it is a different object from the literal "a" below. The second
        // write stays silent only if characters are compared and not references.
        Registry.UpdateValue<string?>("Tuning", new string(['a']));
        Registry.UpdateValue<string?>("Tuning", "a");

        Assert.Equal(["", "a"], seen);
    }

    [Fact]
    public void Registering_another_value_type_logs_the_slot_and_the_short_type_name_and_gives_the_default()
    {
        _board.Add("Gear", 3);
        var called = 0;
        using var log = new CapturingLogSink();

        var value = Registry.RegisterValue<float>("Gear", (_, _) => called++);
        // The write itself is valid, as 4 is an int; it shows that the refused float callback was
        // not attached to the slot.
        Registry.UpdateValue("Gear", 4);

        Assert.Equal(0f, value);
        Assert.Equal(0, called);
        // The message uses the runtime's type name, Single, and not the C# keyword float.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "No observer found with the slot: Gear and value type: Single");
    }

    [Fact]
    public void An_int_slot_is_no_float_slot_and_an_enumeration_slot_is_neither_an_int_nor_another_enumeration()
    {
        _board.Add("Gear", 3);
        _board.Add("Units", EUnitSystem.Imperial);
        using var log = new CapturingLogSink();

        // Types must match exactly; no conversion takes place, not even from an enumeration to
        // int. A mismatched read gives the default of the type asked for.
        Assert.Equal(0f, Registry.GetValue<float>("Gear"));
        Assert.Equal(0, Registry.GetValue<int>("Units"));
        Assert.Equal(ECarSetupType.Zavro, Registry.GetValue<ECarSetupType>("Units"));
        Assert.Equal(EUnitSystem.Imperial, Registry.GetValue<EUnitSystem>("Units"));
        Assert.Equal(typeof(int), Registry.TypeOfValue("Gear"));
        Assert.Equal(typeof(object), Registry.TypeOfValue("Nothing"));
        Assert.Equal(typeof(UpdateValueDelegate<EUnitSystem>), Registry.TypeOfDelegate("Units"));
        // A write of the wrong type is dropped and leaves 3 in place. Unlike a mismatched
        // registration, mismatched reads and writes log nothing.
        Registry.UpdateValue("Gear", 5f);
        Assert.Equal(3, Registry.GetValue<int>("Gear"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Registering_returns_the_stored_value_even_when_the_source_now_gives_another()
    {
        var live = 10f;
        _board.AddLive("Speed", () => live);
        live = 20f;

        // Registration does not poll: it returns the 10 taken when the slot was added, although
        // the source now gives 20.
        Assert.Equal(10f, Registry.RegisterValue<float>("Speed", (_, _) => { }));
    }

    [Fact]
    public void A_source_given_at_construction_is_called_once_and_raises_nothing()
    {
        var calls = 0;
        var slot = new CockpitComponent.CockpitEvent<float>("Speed", () => ++calls);

        Assert.Equal(1, calls);
        // The source counts its calls, so a second call on reading Value would show 2 here.
        Assert.Equal(1f, slot.Value);
    }

    [Fact]
    public void A_callback_registered_twice_is_called_twice_and_unregistering_an_equal_one_leaves_one()
    {
        _board.Add("Fuel", 0f);
        var probe = new Probe();
        Registry.RegisterValue<float>("Fuel", probe.OnChanged);
        Registry.RegisterValue<float>("Fuel", probe.OnChanged);

        Registry.UpdateValue("Fuel", 0.5f);
        // The running total goes to 2 with both registrations and then up by one per write, to 3
        // and 4, with the one that is left.
        Assert.Equal(2, probe.Calls);
        // A callback made afresh from the same subscriber and handler removes one registration.
        Registry.UnregisterValue<float>("Fuel", new UpdateValueDelegate<float>(probe.OnChanged));
        Registry.UpdateValue("Fuel", 0.6f);
        Assert.Equal(3, probe.Calls);
        // A callback with the same handler but another subscriber is not equal and removes
        // nothing; a missing slot is passed over without an exception.
        Registry.UnregisterValue<float>("Fuel", new Probe().OnChanged);
        Registry.UnregisterValue<float>("Missing", probe.OnChanged);
        Registry.UpdateValue("Fuel", 0.7f);
        Assert.Equal(4, probe.Calls);
    }

    [Fact]
    public void Callbacks_added_during_a_raise_are_first_called_by_the_next_one()
    {
        _board.Add("Minute", 0f);
        var late = 0;
        // The outer callback adds a new one on each raise. The second raise calls the one added by
        // the first and adds another that is not called yet, so the count is 1 and not 2.
        Registry.RegisterValue<float>("Minute", (_, _) => Registry.RegisterValue<float>("Minute", (_, _) => late++));

        Registry.UpdateValue("Minute", 1f);
        Assert.Equal(0, late);
        Registry.UpdateValue("Minute", 2f);
        Assert.Equal(1, late);
    }

    /// <summary>
    /// A third is cut to seven significant digits, while a float's default text would be
    /// 0.33333334. Negative zero loses its sign, which the default text would keep.
    /// </summary>
    [Theory]
    [InlineData(22.5f, "22.5")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(-0f, "0")]
    public void An_entrys_text_is_its_value_in_the_invariant_form_whatever_the_culture(float value, string text)
    {
        // With its decimal comma this culture would turn 22.5 into "22,5" if the text followed the
        // thread's culture.
        using var culture = new GermanCulture();

        Assert.Equal(text, new CockpitComponent.CockpitEvent<float>("Speed", value).ToString());
        Assert.Equal("12345", new CockpitComponent.CockpitEvent<int>("Gear", 12345).ToString());
        Assert.Equal("Imperial", new CockpitComponent.CockpitEvent<EUnitSystem>("Units", EUnitSystem.Imperial).ToString());
        Assert.Equal("", new CockpitComponent.CockpitEvent<string?>("Tuning").ToString());
    }

    [Fact]
    public void Only_the_first_entry_of_a_name_is_used()
    {
        _board.Add("Speed", 1f);
        _board.Add("Speed", 2);

        Assert.Equal(1f, Registry.GetValue<float>("Speed"));
        // The lookup goes by name first and checks the type afterwards, so the int entry behind
        // the float one is not reached and the default comes back.
        Assert.Equal(0, Registry.GetValue<int>("Speed"));
    }

    [Fact]
    public void A_generic_registration_on_a_missing_slot_logs_Object_twice_and_calls_the_handler_once_with_no_value()
    {
        var handler = new GenericProbe();
        using var log = new CapturingLogSink();

        var callback = Registry.RegisterValueGeneric("Boost", handler);

        // The type falls back to object, and the handler still hears once, with null, so it can
        // show an empty state.
        Assert.Equal([("Boost", typeof(object), (object?)null)], handler.Calls);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message == "RegisterValueGeneric: Object Boost");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "No observer found with the slot: Boost and value type: Object");
        Assert.NotNull(callback);
        // A callback is returned even for a missing slot, and giving it back must not throw.
        Registry.UnregisterValueGeneric("Boost", callback);
    }

    [Fact]
    public void A_generic_registration_binds_the_slots_own_type_and_unregisters_with_its_callback()
    {
        _board.Add("Reverse", false);
        var handler = new GenericProbe();

        var callback = Registry.RegisterValueGeneric("Reverse", handler);
        Registry.UpdateValue("Reverse", true);
        Registry.UnregisterValueGeneric("Reverse", callback);
        Registry.UpdateValue("Reverse", false);

        // The first call comes from the registration itself and carries the stored false. The
        // write after unregistering is absent.
        Assert.Equal([("Reverse", typeof(bool), (object?)false), ("Reverse", typeof(bool), (object?)true)], handler.Calls);
        // Without a handler there is nothing to bind, so no callback is returned.
        Assert.Null(Registry.RegisterValueGeneric("Reverse", null));
    }

    private sealed class Probe
    {
        public int Calls { get; private set; }

        public void OnChanged(string slot, float value) => Calls++;
    }

    /// <summary>
    /// Records typeof(T) beside the value, because a null value would not show which type the
    /// registry bound.
    /// </summary>
    private sealed class GenericProbe : ICockpitValueHandler
    {
        public List<(string, Type, object?)> Calls { get; } = [];

        public void OnValueChanged<T>(string slot, T value) => Calls.Add((slot, typeof(T), value));
    }
}

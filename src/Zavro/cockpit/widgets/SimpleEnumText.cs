/*
 * Registers for one enum slot while enabled and writes the member's name, or its localised text,
 * into the label whenever the slot reports a value.
 */
using Tessarin.Localizations;
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>Shows the member name of an enumeration slot, localised when asked.</summary>
public class SimpleEnumText<T> : ActivationFilter where T : struct, Enum
{
    private UpdateValueDelegate<T>? _onChanged;

    public Label? Text { get; set; }

    public string Slot { get; set; } = "";

    public bool Localize { get; set; }

    protected override void Awake() => Text ??= CockpitLabels.FirstLabel(GameObject);

    public override void CockpitEnabled(Cockpit cockpit)
    {
        // The registry returns the slot's current value, which goes through the same handler as
        // later changes, so the label is filled on enabling.
        OnEnumChanged(Slot, cockpit.RegisterValue(Slot, _onChanged ??= OnEnumChanged));
        base.CockpitEnabled(cockpit);
    }

    public override void CockpitDisabled(Cockpit cockpit)
    {
        if (_onChanged is not null) cockpit.UnregisterValue(Slot, _onChanged);
        base.CockpitDisabled(cockpit);
    }

    public void OnEnumChanged(string slot, T value)
    {
        if (Text is null) return;
        // A value that matches no declared member has no name and empties the label.
        var name = Enum.GetName(value);
        Text.Text = name is null ? "" : Localize ? Localization.Instance(Engine).GetLocalizedValue(name, null) : name;
    }
}

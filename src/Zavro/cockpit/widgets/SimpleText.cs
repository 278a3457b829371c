/*
 * Writes the text on enabling and at no other time, so a change to Value or Localize, or a newly
 * assigned label, shows from the next enable on.
 */
using Tessarin.Localizations;
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>A fixed text, localised when asked.</summary>
public sealed class SimpleText : ActivationFilter
{
    public Label? Text { get; set; }

    public string Value { get; set; } = "";

    public bool Localize { get; set; }

    protected override void Awake() => Text ??= CockpitLabels.FirstLabel(GameObject);

    public override void CockpitEnabled(Cockpit cockpit)
    {
        if (Text is not null) Text.Text = Localize ? Localization.Instance(Engine).GetLocalizedValue(Value, null) : Value;
        base.CockpitEnabled(cockpit);
    }
}

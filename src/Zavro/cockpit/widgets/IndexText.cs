using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>Shows the text that an int slot picks from a map; the label keeps its template text until the slot first changes.</summary>
public class IndexText : ActivationFilter
{
    private UpdateValueDelegate<int>? _onChanged;

    public string Slot { get; set; } = "";

    public Label? Text { get; set; }

    public Dictionary<int, string> Index { get; } = [];

    protected override void Awake() => Text ??= CockpitLabels.FirstLabel(GameObject);

    public override void CockpitEnabled(Cockpit cockpit)
    {
        cockpit.RegisterValue(Slot, _onChanged ??= OnIndexChanged);
        base.CockpitEnabled(cockpit);
    }

    public override void CockpitDisabled(Cockpit cockpit)
    {
        if (_onChanged is not null) cockpit.UnregisterValue(Slot, _onChanged);
        base.CockpitDisabled(cockpit);
    }

    public virtual void OnIndexChanged(string slot, int index)
    {
        if (Text is not null && Index.TryGetValue(index, out var text)) Text.Text = text;
    }
}

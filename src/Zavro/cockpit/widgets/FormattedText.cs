/*
 * Keeps the last text of each slot and rebuilds the whole label when one of them changes.
 * CockpitEnabled registers this object as the handler of its slots, OnValueChanged turns a new
 * value into text, caches it and formats the pattern over the cached texts, and CockpitDisabled
 * hands back the delegates that registration returned. Texts from an earlier enable are dropped on
 * the next one.
 */
using System.Globalization;
using Tessarin.Localizations;
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>Writes a pattern over several slots of any type into a label; a slot not in the registry shows its own name.</summary>
public sealed class FormattedText : ActivationFilter, ICockpitValueHandler
{
    private readonly CockpitPattern _pattern = new();
    private readonly Dictionary<string, Delegate?> _onUpdateDelegates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _valueCache = new(StringComparer.Ordinal);
    private object?[] _arguments = [];

    public Label? Text { get; set; }

    public string Pattern { get; set; } = "";

    public bool LocalizeStrings { get; set; }

    public bool LocalizeEnums { get; set; }

    public List<string> Slots { get; } = [];

    protected override void Awake() => Text ??= CockpitLabels.FirstLabel(GameObject);

    public override void CockpitEnabled(Cockpit cockpit)
    {
        _valueCache.Clear();
        // Sized before registering, because OnValueChanged fills it by slot index; Slots must not
        // grow while the widget is enabled.
        _arguments = new object?[Slots.Count];
        foreach (var slot in Slots) _onUpdateDelegates[slot] = cockpit.RegisterValueGeneric(slot, this);
        base.CockpitEnabled(cockpit);
    }

    public override void CockpitDisabled(Cockpit cockpit)
    {
        foreach (var slot in Slots)
            if (_onUpdateDelegates.TryGetValue(slot, out var callback)) cockpit.UnregisterValueGeneric(slot, callback);
        _onUpdateDelegates.Clear();
        base.CockpitDisabled(cockpit);
    }

    public void OnValueChanged<T>(string slot, T value)
    {
        if (Text is null) return;
        // A null of any type but string gives no text here and leaves the label and the cache as
        // they were.
        if (ValueText(value) is not { } text) return;
        _valueCache[slot] = text;
        // With slots A and B and the pattern "{0}/{1}", a first value of 5 for A shows "5/B" until
        // B reports.
        for (var i = 0; i < Slots.Count; i++)
            _arguments[i] = _valueCache.TryGetValue(Slots[i], out var cached) ? cached : Slots[i];
        Text.Text = _pattern.Format(Pattern, _arguments, GameObject);
    }

    /// <summary>
    /// The results are finished strings, so a numeric format in the pattern, such as {0:0.0}, has
    /// no effect on them. An enum value without a member name gives empty text.
    /// </summary>
    private string? ValueText<T>(T value) => value switch
    {
        null => typeof(T) == typeof(string) ? "" : null,
        Enum member => Localized(Enum.GetName(member.GetType(), member) ?? "", LocalizeEnums),
        string text => Localized(text, LocalizeStrings),
        float number => CockpitNumber.Text(number),
        int number => number.ToString(CultureInfo.InvariantCulture),
        bool flag => flag ? "True" : "False",
        _ => value.ToString(),
    };

    private string Localized(string text, bool localize) =>
        localize && text.Length > 0 ? Localization.Instance(Engine).GetLocalizedValue(text, null) : text;
}

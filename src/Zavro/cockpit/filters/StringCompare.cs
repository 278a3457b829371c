/*
 * Registers a handler on a text slot and stores the outcome of each comparison for widgets to
 * poll. All text tests are ordinal, so case counts.
 */
namespace Zavro.UI.Cockpit;

/// <summary>Compares a text slot with a text, evaluated at once and on every change.</summary>
public sealed class StringCompare : FilterBase
{
    /// <summary>
    /// Kept so that release passes the same delegate that was registered.
    /// </summary>
    private UpdateValueDelegate<string?>? _onChanged;

    public StringCompareOperators Operator { get; set; }

    public string? Comperator { get; set; }

    public override void SetupFilter(Cockpit cockpit) => OnStringChanged(Slot, cockpit.RegisterValue(Slot, _onChanged ??= OnStringChanged));

    public override void ReleaseFilter(Cockpit cockpit)
    {
        if (_onChanged is not null) cockpit.UnregisterValue(Slot, _onChanged);
    }

    public void OnStringChanged(string slot, string? value)
    {
        // Without a text to compare with, the result keeps its stored value, whatever the slot
        // holds.
        if (string.IsNullOrEmpty(Comperator)) return;
        // A null slot value counts as empty text: against "abc" it is Shorter, since 0 is less
        // than 3, and also NotEqual and ContainsNot.
        value ??= "";
        switch (Operator)
        {
            case StringCompareOperators.Equal: result = string.Equals(value, Comperator, StringComparison.Ordinal); break;
            case StringCompareOperators.NotEqual: result = !string.Equals(value, Comperator, StringComparison.Ordinal); break;
            case StringCompareOperators.Shorter: result = value.Length < Comperator.Length; break;
            case StringCompareOperators.Longer: result = value.Length > Comperator.Length; break;
            case StringCompareOperators.Contains: result = value.Contains(Comperator, StringComparison.Ordinal); break;
            case StringCompareOperators.ContainsNot: result = !value.Contains(Comperator, StringComparison.Ordinal); break;
        }
    }

    public override FilterBase Copy() => new StringCompare { Slot = Slot, result = result, Operator = Operator, Comperator = Comperator };
}

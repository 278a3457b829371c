/*
 * Picks a handler by the slot's type at set-up, and lets each change overwrite the stored result.
 * Int values pass through the float handler, so one switch serves both types. Release looks up the
 * type again to find the matching handler.
 */
using System.Globalization;
using Zavro.Platform.Common;

namespace Zavro.UI.Cockpit;

/// <summary>Compares an int or float slot with a number; it first evaluates at the slot's first change after set-up.</summary>
public sealed class NumericCompare : FilterBase
{
    public const float Tolerance = 0.0001f;

    /// <summary>
    /// One delegate per slot type, created on first use and kept so that release passes the
    /// instance that was registered.
    /// </summary>
    private UpdateValueDelegate<int>? _onInt;
    private UpdateValueDelegate<float>? _onFloat;

    public NumericCompareOperators Operator { get; set; }

    public float Comparator { get; set; }

    public override void SetupFilter(Cockpit cockpit)
    {
        // A slot of another type is logged and not registered, so the condition keeps its stored
        // result.
        var type = cockpit.TypeOfValue(Slot);
        if (type == typeof(int)) cockpit.RegisterValue(Slot, _onInt ??= OnIntNumericChanged);
        else if (type == typeof(float)) cockpit.RegisterValue(Slot, _onFloat ??= OnFloatNumericChanged);
        else
            Log.Error("Cockpit", string.Format(CultureInfo.InvariantCulture, "Slot: {0} of type {1} is not of type int or float.", Slot, CockpitValueTypes.QualifiedName(type)));
    }

    public override void ReleaseFilter(Cockpit cockpit)
    {
        var type = cockpit.TypeOfValue(Slot);
        if (type == typeof(int) && _onInt is not null) cockpit.UnregisterValue(Slot, _onInt);
        else if (type == typeof(float) && _onFloat is not null) cockpit.UnregisterValue(Slot, _onFloat);
    }

    /// <summary>
    /// The int becomes a float, which holds whole numbers exactly only up to 16,777,216.
    /// </summary>
    public void OnIntNumericChanged(string slot, int value) => OnFloatNumericChanged(slot, value);

    public void OnFloatNumericChanged(string slot, float value)
    {
        switch (Operator)
        {
            // With a Comparator of 5, 5.00005 is equal and 5.001 is not; the ordering operators
            // below use no tolerance.
            case NumericCompareOperators.Equal: result = Math.Abs(value - Comparator) < Tolerance; break;
            case NumericCompareOperators.NotEqual: result = Math.Abs(value - Comparator) > Tolerance; break;
            case NumericCompareOperators.Smaller: result = value < Comparator; break;
            case NumericCompareOperators.SmallerOrEqual: result = value <= Comparator; break;
            case NumericCompareOperators.Greater: result = value > Comparator; break;
            case NumericCompareOperators.GreaterOrEqual: result = value >= Comparator; break;
        }
    }

    public override FilterBase Copy() => new NumericCompare { Slot = Slot, result = result, Operator = Operator, Comparator = Comparator };
}

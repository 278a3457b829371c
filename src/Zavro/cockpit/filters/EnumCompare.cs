/*
 * Registers a handler on a slot and turns each value it receives into the stored result that
 * widgets poll.
 */
namespace Zavro.UI.Cockpit;

/// <summary>Compares a slot of enumeration type <typeparamref name="T"/> with one member, evaluated at once and on every change.</summary>
public class EnumCompare<T> : FilterBase where T : struct, Enum
{
    /// <summary>
    /// Kept so that ReleaseFilter passes the same delegate that SetupFilter registered.
    /// </summary>
    private UpdateValueDelegate<T>? _onChanged;

    public EnumCompareOperators Operator { get; set; }

    public T Comperator { get; set; }

    /// <summary>
    /// The value returned by the registration is evaluated right away, without waiting for a
    /// change.
    /// </summary>
    public override void SetupFilter(Cockpit cockpit) => OnEnumChanged(Slot, cockpit.RegisterValue(Slot, _onChanged ??= OnEnumChanged));

    public override void ReleaseFilter(Cockpit cockpit)
    {
        if (_onChanged is not null) cockpit.UnregisterValue(Slot, _onChanged);
    }

    public void OnEnumChanged(string slot, T value)
    {
        switch (Operator)
        {
            case EnumCompareOperators.Equal: result = EqualityComparer<T>.Default.Equals(value, Comperator); break;
            case EnumCompareOperators.NotEqual: result = !EqualityComparer<T>.Default.Equals(value, Comperator); break;
        }
    }

    public override FilterBase Copy()
    {
        // CreateCopy lets a subclass keep its own type. The handler is not copied, so the copy
        // registers its own.
        var copy = CreateCopy();
        copy.Slot = Slot;
        copy.result = result;
        copy.Operator = Operator;
        copy.Comperator = Comperator;
        return copy;
    }

    protected virtual EnumCompare<T> CreateCopy() => new();
}

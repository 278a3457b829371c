namespace Zavro.UI.Cockpit;

/// <summary><see cref="IsSet"/> and <see cref="IsNotSet"/> are reserved for a flag test: a condition using them keeps its result.</summary>
public enum EnumCompareOperators
{
    Equal = 0,
    NotEqual = 1,
    IsSet = 2,
    IsNotSet = 3,
}

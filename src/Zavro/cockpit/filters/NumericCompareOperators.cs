/*
 * Names the tests of NumericCompare, with the slot's value on the left.
 */
namespace Zavro.UI.Cockpit;

public enum NumericCompareOperators
{
    Equal = 0,
    NotEqual = 1,
    Smaller = 2,
    SmallerOrEqual = 3,
    Greater = 4,
    GreaterOrEqual = 5,
}

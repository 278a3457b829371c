/*
 * Names the tests of StringCompare; Shorter and Longer compare lengths, not alphabetical order.
 */
namespace Zavro.UI.Cockpit;

public enum StringCompareOperators
{
    Equal = 0,
    NotEqual = 1,
    Shorter = 2,
    Longer = 3,
    Contains = 4,
    ContainsNot = 5,
}

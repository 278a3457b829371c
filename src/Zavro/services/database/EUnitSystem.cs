namespace Zavro;

/// <summary>How speeds and distances are shown; stored by value.</summary>
public enum EUnitSystem
{
    Metric = 0,
    Imperial = 1,
}

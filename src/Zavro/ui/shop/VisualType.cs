namespace Zavro;

/// <summary>Which picture of an engine a flip animation shows.</summary>
public enum VisualType
{
    Motor = 0,
    Signet = 1,
}

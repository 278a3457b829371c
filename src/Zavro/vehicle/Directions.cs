namespace Zavro;

/// <summary>Which way the car is sliding.</summary>
public enum Directions
{
    Straight = 0,
    Left = 1,
    Right = 2,
}

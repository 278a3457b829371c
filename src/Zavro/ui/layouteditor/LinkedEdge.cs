namespace Zavro;

/// <summary>The side of a layout rectangle on which its linked neighbour lies.</summary>
public enum LinkedEdge
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}

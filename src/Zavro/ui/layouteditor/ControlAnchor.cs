namespace Zavro;

/// <summary>The part of a layout rectangle that a handle moves; <see cref="Center"/> moves the whole rectangle.</summary>
public enum ControlAnchor
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
    Center = 4,
}

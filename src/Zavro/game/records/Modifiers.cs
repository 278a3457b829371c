/*
 * Defines single-bit flags that combine into one value, from which ModifiersExtensions derives the
 * score factor and the panel colours.
 */
namespace Zavro.GameLogic;

/// <summary>Gymkhana modifier flags, kept per game and copied into each scored figure.</summary>
[Flags]
public enum Modifiers
{
    None = 0,
    FalseStart = 1,
    SameFigure = 2,
    SameDirection = 4,
    Combo = 8,
    SuperCombo = 16,
    First = 32,
    SpeedZavro = 64,
    AngleZavro = 128,
    Speed180 = 256,
    Angle360 = 512,
    FinishLine = 1024,
    TimeOut15 = 2048,
    TimeOut10 = 4096,
    TimeOut5 = 8192,
    TimeOut = 16384,
    /// <summary>
    /// Lifts the zero score of SameDirection: 4 alone scores nothing, 4 + 32768 scores in full.
    /// </summary>
    ClearAngle = 32768,
    MaskAll = 65535,
    MaskCombo = SameFigure | SameDirection,
    MaskSuperCombo = SpeedZavro | AngleZavro | Speed180 | Angle360,
    MaskComboAll = MaskCombo | MaskSuperCombo,
    MaskTimeOut = TimeOut15 | TimeOut10 | TimeOut5,
}

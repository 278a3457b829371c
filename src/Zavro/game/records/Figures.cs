namespace Zavro.GameLogic;

/// <summary>The figure of a gymkhana scoring entry.</summary>
public enum Figures
{
    FalseStart = 0,
    SpeedZavro = 1,
    AngleZavro = 2,
    Speed180 = 3,
    Angle360 = 4,
    FinishLine = 5,
}

namespace Zavro.GameLogic;

public static class FiguresExtensions
{
    /// <summary>The modifier bit of a figure; a value outside the figures gives none.</summary>
    public static Modifiers ToModifier(this Figures figure) => figure switch
    {
        Figures.FalseStart => Modifiers.FalseStart,
        Figures.SpeedZavro => Modifiers.SpeedZavro,
        Figures.AngleZavro => Modifiers.AngleZavro,
        Figures.Speed180 => Modifiers.Speed180,
        Figures.Angle360 => Modifiers.Angle360,
        Figures.FinishLine => Modifiers.FinishLine,
        _ => Modifiers.None,
    };
}

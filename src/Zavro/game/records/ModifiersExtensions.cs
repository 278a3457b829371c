using Zavro.Platform.Render;
using Zavro.UI;

namespace Zavro.GameLogic;

/// <summary>The weighting of a figure's score by its modifiers, and the colours its panel entry takes from them.</summary>
public static class ModifiersExtensions
{
    /// <summary>Nothing when zeroed, half for the same figure again, doubled for a super combo; truncated toward zero.</summary>
    public static int ModifiedScore(this Modifiers m, int score)
    {
        var factor = m.IsZeroScore() ? 0f : (m & Modifiers.SameFigure) != 0 ? 0.5f : 1f;
        if ((m & Modifiers.SuperCombo) != 0) factor *= 2f;
        return (int)(factor * score);
    }

    /// <summary>The same direction again without straightening out in between.</summary>
    public static bool IsZeroScore(this Modifiers m) => (m & Modifiers.SameDirection) != 0 && (m & Modifiers.ClearAngle) == 0;

    /// <summary>True when <paramref name="flag"/> shares a bit with the modifiers and every one of the others does too.</summary>
    public static bool HasFlag(this Modifiers m, Modifiers flag, params Modifiers[] others)
    {
        ArgumentNullException.ThrowIfNull(others);
        foreach (var other in others)
            if ((m & other) == 0) return false;
        return (m & flag) != 0;
    }

    public static Color ToScoreColor(this Modifiers m) =>
        (m & (Modifiers.SameFigure | Modifiers.SameDirection)) != 0 ? GymkhanaScoring.ColorWhite : GymkhanaScoring.ColorGreen;

    public static Color ToFigureColor(this Modifiers m)
    {
        if ((m & Modifiers.SameFigure) == 0) return GymkhanaScoring.ColorGreen;
        return m.IsZeroScore() ? GymkhanaScoring.ColorRed : GymkhanaScoring.ColorWhite;
    }

    public static Color ToDirectionColor(this Modifiers m) => m.IsZeroScore() ? GymkhanaScoring.ColorRed : GymkhanaScoring.ColorGreen;
}

namespace Zavro.GameLogic;

/// <summary>One scored gymkhana figure.</summary>
public sealed class GameStatsGymkhanaFigure
{
    public Figures Figure { get; set; }

    public Directions Direction { get; set; }

    /// <summary>The modifiers as they were when the figure started.</summary>
    public Modifiers Modifiers { get; set; }

    /// <summary>The raw score before modifiers.</summary>
    public int Score { get; set; }
}

/*
 * Checks how a sequence of gymkhana figures turns into modifiers, and how those modifiers weight a
 * score, without an engine or a world. The sequence test replays its steps on one PlayerGameStats,
 * which carries the flags from each figure to the next, and judges the last figure. The remaining
 * tests pin down the arithmetic of ModifiedScore, the rule for extra flags in HasFlag, and the bit
 * values behind the figures and masks.
 */
using Zavro.GameLogic;
using static Zavro.Directions;
using static Zavro.GameLogic.Figures;

namespace Zavro.Tests.Game.Gymkhana;

public sealed class FigureModifierTests
{
    /// <summary>A figure of a sequence; <c>Clear</c> means the car straightened out before it.</summary>
    public sealed record Step(Figures Figure, Directions Direction, bool Clear = true);

    /// <summary>
    /// Of a score of 100, a repeated figure keeps 50, and a repeated direction keeps 0 unless the
    /// car straightened out in between. Four different figures in alternating directions double it
    /// to 200. The figure after a super combo begins a new set: it carries its own Speed180 bit but
    /// no longer those of SpeedZavro and AngleZavro.
    /// </summary>
    public static TheoryData<string, Step[], Modifiers, Modifiers, int> Sequences => new()
    {
        // name, figures, flags the last one has, flags it lacks, its score of 100 after the modifiers
        { "first", [new(SpeedZavro, Left, Clear: false)], Modifiers.First | Modifiers.SpeedZavro, Modifiers.Combo | Modifiers.SameDirection, 100 },
        { "combo", [new(SpeedZavro, Left), new(AngleZavro, Right)], Modifiers.Combo | Modifiers.SpeedZavro | Modifiers.AngleZavro, Modifiers.First, 100 },
        { "same figure", [new(SpeedZavro, Left), new(SpeedZavro, Right)], Modifiers.SameFigure | Modifiers.SpeedZavro, Modifiers.Combo, 50 },
        { "same direction unstraightened", [new(SpeedZavro, Left), new(AngleZavro, Left, Clear: false)], Modifiers.SameDirection, Modifiers.AngleZavro | Modifiers.Combo | Modifiers.SpeedZavro, 0 },
        { "same direction straightened", [new(SpeedZavro, Left), new(AngleZavro, Left)], Modifiers.SameDirection | Modifiers.ClearAngle | Modifiers.SpeedZavro | Modifiers.AngleZavro, Modifiers.Combo, 100 },
        { "super combo", [new(SpeedZavro, Left), new(AngleZavro, Right), new(Speed180, Left), new(Angle360, Right)], Modifiers.SuperCombo | Modifiers.Combo, Modifiers.MaskSuperCombo, 200 },
        { "after a super combo", [new(SpeedZavro, Left), new(AngleZavro, Right), new(Speed180, Left), new(Angle360, Right), new(Speed180, Left)], Modifiers.Combo | Modifiers.Speed180, Modifiers.SuperCombo | Modifiers.SpeedZavro | Modifiers.AngleZavro, 100 },
        { "a zeroed figure empties the set", [new(SpeedZavro, Left), new(AngleZavro, Right), new(Speed180, Right, Clear: false), new(Speed180, Left)], Modifiers.SameFigure | Modifiers.Speed180, Modifiers.SpeedZavro | Modifiers.AngleZavro | Modifiers.SuperCombo, 50 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void AFigureSequenceGivesItsLastFigureTheseModifiersAndScore(string name, Step[] steps, Modifiers has, Modifiers lacks, int score)
    {
        // Shared by all steps, since each SetFigure call builds on what the previous one left in
        // it.
        var stats = new PlayerGameStats("p", "car", "p");
        var modifiers = Modifiers.None;
        foreach (var step in steps)
        {
            // Stands in for the mode noticing that the car straightened out. It is skipped while
            // First is set, because there is no earlier figure to straighten out from.
            if (step.Clear && (stats.GymkhanaModifiers & Modifiers.First) == 0) stats.GymkhanaModifiers |= Modifiers.ClearAngle;
            modifiers = GameModeGymkhana.SetFigure(stats, step.Figure, step.Direction);
            // The mode clears it once the figure is scored.
            stats.GymkhanaModifiers &= ~Modifiers.ClearAngle;
        }
        // Each bit of has must be present, while a single bit of lacks is enough to fail.
        Assert.True((modifiers & has) == has, $"{name}: {modifiers} lacks some of {has}");
        Assert.True((modifiers & lacks) == 0, $"{name}: {modifiers} has some of {lacks}");
        Assert.Equal(score, modifiers.ModifiedScore(100));
        // The stats must remember the last figure and direction, and First must be used up after
        // one figure.
        Assert.Equal((steps[^1].Figure, steps[^1].Direction), (stats.Figure, stats.GymkhanaDirection));
        Assert.Equal(Modifiers.None, stats.GymkhanaModifiers & Modifiers.First);
    }

    /// <summary>
    /// SameFigure weighs a half and SuperCombo two, so together they leave 101 unchanged.
    /// SameDirection gives 0 unless ClearAngle is also set. Truncation shows in 101 giving 50 from
    /// 50.5, 9 giving 4 from 4.5, and -3 giving -1 from -1.5, where rounding down would give -2.
    /// </summary>
    [Theory]
    [InlineData(Modifiers.None, 101, 101)]
    [InlineData(Modifiers.SameFigure, 101, 50)]
    [InlineData(Modifiers.SameFigure | Modifiers.SuperCombo, 101, 101)]
    [InlineData(Modifiers.SuperCombo, 7, 14)]
    [InlineData(Modifiers.SameDirection | Modifiers.SuperCombo, 50, 0)]
    [InlineData(Modifiers.SameDirection | Modifiers.ClearAngle | Modifiers.SameFigure, 9, 4)]
    [InlineData(Modifiers.SameFigure, -3, -1)]
    public void TheWeightedScoreIsTruncatedTowardZero(Modifiers modifiers, int score, int weighted) =>
        Assert.Equal(weighted, modifiers.ModifiedScore(score));

    /// <summary>
    /// With an empty array the flag alone decides. Each extra entry must then share at least one
    /// bit with the value, so a missing First fails the check even though Combo matches.
    /// </summary>
    [Theory]
    [InlineData(Modifiers.Combo, Modifiers.Combo, new Modifiers[0], true)]
    [InlineData(Modifiers.Combo, Modifiers.SuperCombo, new Modifiers[0], false)]
    [InlineData(Modifiers.Combo | Modifiers.First, Modifiers.Combo, new[] { Modifiers.First }, true)]
    [InlineData(Modifiers.Combo, Modifiers.Combo, new[] { Modifiers.First }, false)]
    [InlineData(Modifiers.Combo | Modifiers.SameFigure, Modifiers.Combo, new[] { Modifiers.MaskCombo }, true)]
    public void HasFlagNeedsEveryOtherToShareABit(Modifiers m, Modifiers flag, Modifiers[] others, bool expected) =>
        Assert.Equal(expected, m.HasFlag(flag, others));

    [Fact]
    public void EachFigureHasItsOwnBitAndAnythingElseNone()
    {
        // The expected list follows the numeric order of the enum, which is how Enum.GetValues
        // returns it; reordering the figures breaks this check.
        Assert.Equal([Modifiers.FalseStart, Modifiers.SpeedZavro, Modifiers.AngleZavro, Modifiers.Speed180, Modifiers.Angle360, Modifiers.FinishLine],
            Enum.GetValues<Figures>().Select(f => f.ToModifier()));
        Assert.Equal(Modifiers.None, ((Figures)9).ToModifier());
        // 14336 is 2048 + 4096 + 8192, three separate bits. Renumbering Modifiers shows up here
        // and in the sum below.
        Assert.Equal(14336, (int)Modifiers.MaskTimeOut);
        Assert.Equal(966, (int)Modifiers.MaskComboAll);
    }
}

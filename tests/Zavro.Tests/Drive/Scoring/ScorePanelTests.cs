/*
 * Checks how the gymkhana and race panels turn scoring calls into colours, badges, texts, sounds
 * and animation states. The constructor builds a fresh world for each test case, switches the
 * gymkhana panel on and records its events as strings. A test then calls PushScoring, which
 * returns the new stack entry, and examines that entry, the large display and the recorded events.
 * Some results are there as soon as the call returns, while label texts and animator states may
 * need host frames, so the Step counts are part of what is tested.
 */
using Zavro.GameLogic;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;
using static Zavro.GameLogic.Modifiers;

namespace Zavro.Tests.Drive.Scoring;

public sealed class ScorePanelTests
{
    private static readonly Color Red = GymkhanaScoring.ColorRed;
    private static readonly Color Green = GymkhanaScoring.ColorGreen;
    private static readonly Color White = GymkhanaScoring.ColorWhite;

    private readonly DriveWorld _world = new();
    private readonly GymkhanaScoring _panel;
    /// <summary>
    /// Holds the events in the order they were raised; tests compare the whole list, so an extra,
    /// missing or swapped event fails them.
    /// </summary>
    private readonly List<string> _raised = [];

    /// <summary>
    /// The drive screen is activated directly, without a game being begun, because the panel is
    /// only active in the hierarchy when its parents are. The handlers are attached before the
    /// first push so that no event is missed.
    /// </summary>
    public ScorePanelTests()
    {
        _panel = _world.Screen.GameObject.GetComponentInChildren<GymkhanaScoring>(includeInactive: true)!;
        _world.Screen.GameObject.SetActive(true);
        _panel.GameObject.SetActive(true);
        _panel.ScoreBreak.Raised += () => _raised.Add("break");
        _panel.ScoreFigure.Raised += () => _raised.Add("stinger");
        _panel.ScoreSuperCombo.Raised += () => _raised.Add("super stinger");
        _panel.FigureVoiceEvent.Raised += clip => _raised.Add("voice " + clip);
        _world.Host.Step();
    }

    /// <summary>
    /// The rows pin these rules: SameFigure makes the picture red, or white together with
    /// ClearAngle; SameDirection makes the arrow red, or green together with ClearAngle; either
    /// repeat makes score and name white. Otherwise everything is green. With Combo and SuperCombo
    /// both set, only the super-combo badge shows.
    /// </summary>
    public static TheoryData<Modifiers, Color, Color, Color, bool, bool> Looks => new()
    {
        // modifiers, figure picture, score and name, direction arrow, combo badge, super-combo badge
        { First | SpeedZavro, Green, Green, Green, false, false },
        { Combo | AngleZavro, Green, Green, Green, true, false },
        { Combo | SuperCombo, Green, Green, Green, false, true },
        { SameFigure | ClearAngle, White, White, Green, false, false },
        { SameFigure | SameDirection, Red, White, Red, false, false },
        { SameDirection | ClearAngle, Green, White, Green, false, false },
        { SameDirection, Green, White, Red, false, false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void AnEntryTakesItsColoursAndBadgeFromItsModifiers(Modifiers modifiers, Color figure, Color score, Color direction, bool combo, bool superCombo)
    {
        var entry = _panel.PushScoring(Figures.SpeedZavro, Directions.Left, modifiers, 100);
        Assert.Equal((figure, score, score, direction), (entry.Figure!.Color, entry.ScoreValue!.Color, entry.Description!.Color, entry.Direction!.Color));
        Assert.Equal((combo, superCombo), (entry.Combo!.GameObject.ActiveSelf, entry.SuperCombo!.GameObject.ActiveSelf));
        Assert.Equal(modifiers.ModifiedScore(100), entry.Score);
        Assert.Equal(score, _panel.Score!.Color);
        // A push whose modifiers give a zero score raises the break in place of the figure's
        // voice. The stinger comes last in both cases, and SuperCombo swaps it for the super
        // stinger.
        Assert.Equal(modifiers.IsZeroScore() ? ["break", "stinger"] : ["voice voice_speed_zavro", (modifiers & SuperCombo) != 0 ? "super stinger" : "stinger"], _raised);
        // The entry's score is set by the push itself, but its text is only checked after a frame
        // has run.
        _world.Host.Step();
        Assert.Equal(modifiers.ModifiedScore(100).ToString(System.Globalization.CultureInfo.InvariantCulture), entry.ScoreValue.Text);
    }

    [Theory]
    [InlineData(Directions.Straight, false, null)]
    [InlineData(Directions.Left, true, "left")]
    [InlineData(Directions.Right, true, "right")]
    public void TheArrowShowsTheDirectionOfATurn(Directions direction, bool shown, string? arrow)
    {
        var entry = _panel.PushScoring(Figures.AngleZavro, direction, First, 10);
        Assert.Equal(shown, entry.Direction!.GameObject.ActiveSelf);
        // A straight figure hides the arrow, so there is no sprite to compare for it.
        if (arrow is not null) Assert.Same(arrow == "left" ? _panel.ArrowLeft : _panel.ArrowRight, entry.Direction.Sprite);
    }

    [Theory]
    [InlineData(First, "voice v")]
    [InlineData(SameDirection, "break")]
    public void AFigureWithoutAnOnScreenPictureLeavesTheLargeDisplayButStillStacksAndSounds(Modifiers modifiers, string sound)
    {
        _panel.PushScoring(Figures.SpeedZavro, Directions.Left, First, 80);
        var display = (_panel.Signet!.Sprite, _panel.Figure!.Text, _panel.Score!.Text, _panel.Score.Color);
        // This replaces the list's entry for Speed180 with one that has a picture for the stack
        // but none for the large display.
        _panel.FigureList!.Figures[Figures.Speed180] = new Figure { StackSignet = _panel.ArrowLeft, Locale = "gymkhana_figure_speed_180", VoiceClip = "v", PlayStinger = true };
        _raised.Clear();
        // The first figure's animation needs these frames to come to rest in Hold, and clearing
        // the list beforehand leaves only the second push's sounds in it.
        _world.Host.Step(30);
        Assert.Equal("Hold", _panel.Scoring!.CurrentStateName);

        var entry = _panel.PushScoring(Figures.Speed180, Directions.Right, modifiers, 50);
        Assert.Equal(display, (_panel.Signet.Sprite, _panel.Figure.Text, _panel.Score.Text, _panel.Score.Color));
        _world.Host.Step();
        // Still being in Hold a frame after the push shows that the large display's animation was
        // not started again.
        Assert.Equal("Hold", _panel.Scoring.CurrentStateName);
        Assert.Equal([sound, "stinger"], _raised);
        Assert.Equal(2, _panel.Stack!.Children.Count);
        // The newest entry is the first child of the stack.
        Assert.Same(entry.GameObject, _panel.Stack.Children[0]);
        Assert.Equal("Speed 180", entry.Description!.Text);
    }

    [Theory]
    [InlineData(Combo, "ScoreCombo", 1f, 0f)]
    [InlineData(Combo | SuperCombo, "ScoreSuperCombo", 0f, 1f)]
    [InlineData(First, "ScorePlain", 0f, 0f)]
    public void TheLargeDisplayPlaysTheScoreOfItsComboAndRaisesTheVoiceOver(Modifiers modifiers, string state, float comboBadge, float superBadge)
    {
        var voiceOvers = 0;
        // This event comes from the on-screen component beside the animator, not from the panel,
        // and it must be raised exactly once while the animation plays.
        _panel.Scoring!.GetComponent<GymkhanaOnScreen>()!.VoiceOverEvent += () => voiceOvers++;
        _panel.PushScoring(Figures.Angle360, Directions.Left, modifiers, 40);
        // The two animator flags exclude each other: Combo | SuperCombo sets the super-combo flag
        // and leaves the combo flag false.
        Assert.Equal(((modifiers & SuperCombo) != 0, (modifiers & SuperCombo) == 0 && (modifiers & Combo) != 0),
            (_panel.Scoring.GetBool(GymkhanaScoring.SuperComboBool), _panel.Scoring.GetBool(GymkhanaScoring.ComboBool)));
        _world.Host.Step();
        Assert.Equal(state, _panel.Scoring.CurrentStateName);
        _world.Host.Step(10);
        Assert.Equal(1, voiceOvers);
        var badges = _panel.Scoring.GameObject;
        Assert.Equal((comboBadge, superBadge),
            (badges.FindChild("ComboBadge")!.GetComponent<CanvasGroup>()!.Alpha, badges.FindChild("SuperComboBadge")!.GetComponent<CanvasGroup>()!.Alpha));
    }

    [Fact]
    public void AScoreUpDuringACountUpFoldsTheOneRunningAndCountsAgainFromThere()
    {
        var entry = _panel.PushScoring(Figures.Speed180, Directions.Left, First, 100);
        var animator = entry.ScoreAnimator!;
        var started = 0;
        entry.ScoreUpEvent += () => started++;
        entry.ScoreUp(40);
        _world.Host.Step();
        Assert.Equal(ScoreStackFrame.ScoreUpState, animator.CurrentStateName);
        _world.Host.Step(12);
        // 13 frames into the count from 100 to 140, the score has to lie strictly between the two
        // ends.
        Assert.InRange(entry.Score, 101, 139);
        Assert.Equal(entry.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), entry.ScoreValue!.Text);

        // The second call completes the running count at once, so the score jumps to 140 and 60
        // becomes the new increment; the final score is 140 + 60 = 200.
        entry.ScoreUp(60);
        Assert.Equal(140, entry.Score);
        Assert.Equal("+60", entry.ScoreUpValue!.Text);
        // The animator passes through Idle for one frame so that the score-up state is entered
        // anew, which gives the second start event.
        _world.Host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        _world.Host.Step();
        Assert.Equal(ScoreStackFrame.ScoreUpState, animator.CurrentStateName);
        Assert.Equal(2, started);
        _world.Host.Step(30);
        Assert.Equal((200, 0), (entry.Score, entry.PendingIncrement));
        Assert.Equal("200", entry.ScoreValue.Text);
    }

    [Fact]
    public void TheFinalScoreDropsWhatIsPendingAndShowsAtOnce()
    {
        var entry = _panel.PushScoring(Figures.Angle360, Directions.Right, SameFigure | ClearAngle, 30);
        entry.ScoreUp(10);
        _world.Host.Step(5);
        // The final score replaces the counted one and clears the increment without waiting for a
        // frame. The 40 frames afterwards show that the abandoned count does not write over 27.
        entry.SetFinalScore(27);
        Assert.Equal((27, 0), (entry.Score, entry.PendingIncrement));
        Assert.Equal("27", entry.ScoreValue!.Text);
        _world.Host.Step(40);
        Assert.Equal(27, entry.Score);
        var broken = 0;
        entry.ScoreBreakEvent += () => broken++;
        entry.ScoreBreak();
        Assert.Equal(1, broken);
    }

    [Fact]
    public void EachPushMovesTheStackOnUntilTheOldestDropsOutAndResetEmptiesIt()
    {
        var first = _panel.PushScoring(Figures.SpeedZavro, Directions.Left, First, 10);
        // Together with the first push this makes one entry more than the stack shows, so the
        // first has to drop out. The frames between the pushes let the stack move on.
        for (var i = 0; i < GymkhanaScoringLayout.ShownEntries; i++)
        {
            _world.Host.Step(15);
            _panel.PushScoring(Figures.AngleZavro, i % 2 == 0 ? Directions.Right : Directions.Left, Combo, 10 + i);
        }
        _world.Host.Step(2);
        // The oldest entry plays its drop animation before it is destroyed, so it still exists
        // here and is gone 20 frames later.
        Assert.Equal("Drop", first.GameObject.GetComponent<Animator>()!.CurrentStateName);
        _world.Host.Step(20);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Equal(GymkhanaScoringLayout.ShownEntries, _panel.Stack!.Children.Count);
        var rows = _panel.Stack.Children.Select(c => ((RectTransform)c.Transform).AnchoredPosition.Y).ToArray();
        Assert.Equal([0f, GymkhanaScoringLayout.EntryHeight, 2f * GymkhanaScoringLayout.EntryHeight], rows);

        // The children are checked one frame after the reset, not directly after the call.
        _panel.Reset();
        _world.Host.Step();
        Assert.Empty(_panel.Stack.Children);
    }

    [Fact]
    public void TheRacePanelFlashesANewLapAndTheFinish()
    {
        var race = _world.Screen.GameObject.GetComponentInChildren<RaceScoring>(includeInactive: true)!;
        race.GameObject.SetActive(true);
        var banner = race.GameObject.FindChild("Banner")!;
        var text = banner.FindChild("Text")!.GetComponent<Label>()!;
        _world.Host.Step();
        Assert.Equal(0f, banner.GetComponent<CanvasGroup>()!.Alpha);
        race.RaiseLap();
        _world.Host.Step(3);
        Assert.Equal((1f, "New lap"), (banner.GetComponent<CanvasGroup>()!.Alpha, text.Text));
        // The banner has to have faded completely before the finish is raised, or the last check
        // could be met by what remains of the lap.
        _world.Host.Step(100);
        Assert.Equal(0f, banner.GetComponent<CanvasGroup>()!.Alpha);
        race.RaiseFinish();
        _world.Host.Step(30);
        Assert.Equal((1f, "Finish!"), (banner.GetComponent<CanvasGroup>()!.Alpha, text.Text));
        // The globals must point at this panel's own PanelBest, because the best time is switched
        // on and written through them.
        Assert.Same(race.GameObject.FindChild("PanelBest"), _world.Globals.m_Drive.m_PanelBest);
    }
}

/*
 * Turns each scored figure into a large display, sound events and a stack entry. PushScoring works
 * out the modified score and the name, updates the large display if the figure has a picture for
 * it, raises the events, then has NewEntry push the older entries on and build the new one. Most
 * widgets are optional and skipped when null, but Stack and Template must be set before the first
 * push. Enabling the panel empties the stack, so entries do not outlast a hide and show.
 */
using System.Globalization;
using Tessarin.Localizations;
using Zavro.GameLogic;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The gymkhana panel of the drive screen: the large display of the figure just driven, the stack of
/// every figure of the game, the live slip-angle and rotation readouts, and the events the scene binds
/// to sounds and animations.
/// </summary>
public sealed class GymkhanaScoring : Behaviour
{
    /// <summary>
    /// These names must match the parameters of the animators: Push goes to the stack entries, the
    /// other three to the large display.
    /// </summary>
    public const string ScoreTrigger = "Score";
    public const string ComboBool = "Combo";
    public const string SuperComboBool = "SuperCombo";
    public const string PushTrigger = "Push";

    public static readonly Color ColorRed = new(232, 61, 39);
    public static readonly Color ColorGreen = new(134, 232, 39);
    public static readonly Color ColorWhite = new(255, 255, 255);

    /// <summary>
    /// Without a list, or for a figure it lacks, a push shows the enum name on the stack entry and
    /// has no picture, voice or stinger.
    /// </summary>
    public GymkhanaFigureList? FigureList { get; set; }

    /// <summary>The large display's animation.</summary>
    public Animator? Scoring { get; set; }

    public Image? Signet { get; set; }

    public Sprite? ArrowLeft { get; set; }

    public Sprite? ArrowRight { get; set; }

    public Label? Figure { get; set; }

    public Label? Score { get; set; }

    /// <summary>The parent of the stack entries, newest first.</summary>
    public GameObject? Stack { get; set; }

    /// <summary>Builds one stack entry under the given parent: a <see cref="ScoreStackFrame"/> with the animation the stack moves it on with.</summary>
    public Func<GameObject, ScoreStackFrame>? Template { get; set; }

    public Label? AngleValue { get; set; }

    public Label? RotationValue { get; set; }

    public PanelEvent Warning15Seconds { get; } = new();

    public PanelEvent Warning10Seconds { get; } = new();

    public PanelEvent Warning5Seconds { get; } = new();

    public PanelEvent TimeOutEvent { get; } = new();

    public PanelEvent TimeFinishEvent { get; } = new();

    public SoundNameEvent FigureVoiceEvent { get; } = new();

    public PanelEvent FailWarningEvent { get; } = new();

    public PanelEvent ScoreFigure { get; } = new();

    public PanelEvent ScoreSuperCombo { get; } = new();

    public PanelEvent ScoreBreak { get; } = new();

    public PanelEvent Clear { get; } = new();

    // Each time the drive screen shows, the stack starts empty.
    protected override void OnEnable() => Reset();

    /// <summary>Shows the figure on the large display and as a new entry on top of the stack, and raises its sounds.</summary>
    public ScoreStackFrame PushScoring(Figures figure, Directions direction, Modifiers modifiers, int score)
    {
        // The modified score, not the raw one, goes to both the large display and the stack entry.
        var shown = modifiers.ModifiedScore(score);
        var superCombo = (modifiers & Modifiers.SuperCombo) != 0;
        var combo = (modifiers & Modifiers.Combo) != 0;
        // Both flags are cleared on each push, even one that leaves the large display alone, so an
        // earlier combo cannot carry over to the next figure.
        Scoring?.SetBool(SuperComboBool, false);
        Scoring?.SetBool(ComboBool, false);
        var entry = FigureList?.Figures.GetValueOrDefault(figure);
        var name = entry is null ? figure.ToString() : Localization.Instance(Engine).GetLocalizedValue(entry.Locale, figure.ToString());

        // A false start has no on-screen picture in the loaded list, so this block is skipped and
        // the previous figure stays on the large display.
        if (entry?.OnscreenSignet is { } onScreen)
        {
            if (Signet is not null) Signet.Sprite = onScreen;
            if (Figure is not null) Figure.Text = name;
            // The flags are set before the trigger so that the animation starts with the right
            // combo state. With both modifiers present, only SuperCombo is set.
            if (superCombo) Scoring?.SetBool(SuperComboBool, true);
            else if (combo) Scoring?.SetBool(ComboBool, true);
            Scoring?.SetTrigger(ScoreTrigger);
            if (Score is not null)
            {
                Score.Text = shown.ToString(CultureInfo.InvariantCulture);
                Score.Color = modifiers.ToScoreColor();
            }
        }

        // A zero score replaces the voice clip with the break sound; the stinger below does not
        // depend on the score and can still play.
        if (modifiers.IsZeroScore()) ScoreBreak.Invoke();
        else if (entry is { VoiceClip.Length: > 0 }) FigureVoiceEvent.Invoke(entry.VoiceClip);
        if (entry is { PlayStinger: true }) (superCombo ? ScoreSuperCombo : ScoreFigure).Invoke();

        return NewEntry(figure, direction, modifiers, shown, name, entry);
    }

    /// <summary>Removes every entry of the stack.</summary>
    public void Reset()
    {
        if (Stack is null) return;
        // Iterates over a copy, because destroying a child may change the list being walked.
        foreach (var child in Stack.Children.ToArray()) child.Destroy();
    }

    public void TriggerFailWarning() => FailWarningEvent.Invoke();

    private ScoreStackFrame NewEntry(Figures figure, Directions direction, Modifiers modifiers, int shown, string name, Figure? entry)
    {
        var stack = Stack ?? throw new InvalidOperationException("The gymkhana panel has no stack.");
        var template = Template ?? throw new InvalidOperationException("The gymkhana panel has no entry template.");
        // Runs before the new entry is built, so only the older entries get the push. Destroyed
        // children are skipped, as Reset may have left some in the list.
        foreach (var child in stack.Children)
            if (!child.IsDestroyed) child.GetComponent<Animator>()?.SetTrigger(PushTrigger);

        var frame = template(stack);
        // Puts the entry ahead of its siblings, which keeps the stack newest first.
        frame.GameObject.SetAsFirstSibling();
        frame.GameObject.SetActive(true);
        frame.Score = shown;
        var scoreColor = modifiers.ToScoreColor();
        if (frame.Figure is { } picture)
        {
            picture.Sprite = entry?.StackSignet;
            picture.Color = modifiers.ToFigureColor();
        }
        if (frame.ScoreValue is { } value) value.Color = scoreColor;
        if (frame.Direction is { } arrow)
        {
            arrow.Color = modifiers.ToDirectionColor();
            // Straight also picks the right arrow here, but the next line hides it.
            arrow.Sprite = direction == Directions.Left ? ArrowLeft : ArrowRight;
            arrow.GameObject.SetActive(direction != Directions.Straight);
        }
        if (frame.Description is { } description)
        {
            description.Text = name;
            description.Color = scoreColor;
        }
        // At most one badge shows: a figure with both modifiers gets the super combo badge alone.
        var superCombo = (modifiers & Modifiers.SuperCombo) != 0;
        frame.Combo?.GameObject.SetActive((modifiers & Modifiers.Combo) != 0 && !superCombo);
        frame.SuperCombo?.GameObject.SetActive(superCombo);

        // Must come after the general colouring, since it overrides what the modifiers chose:
        // white picture, red arrow and text. The score label is hidden, although the frame still
        // holds the score.
        if (figure == Figures.FalseStart)
        {
            if (frame.Figure is { } falseStart) falseStart.Color = ColorWhite;
            if (frame.Direction is { } falseDirection) falseDirection.Color = ColorRed;
            if (frame.Description is { } falseText)
            {
                falseText.Color = ColorRed;
                falseText.GameObject.SetActive(true);
            }
            if (frame.ScoreValue is { } falseScore)
            {
                falseScore.Color = ColorRed;
                falseScore.GameObject.SetActive(false);
            }
        }
        return frame;
    }
}

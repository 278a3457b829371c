using System.Globalization;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// One entry of the gymkhana stack: a figure's picture, direction, name and score with its badges. A
/// rotating figure counts its score up step by step; the count-up animation drives <see cref="ScoreUpTimer"/>.
/// </summary>
public sealed class ScoreStackFrame : Behaviour
{
    public const string ScoreUpState = "ScoreUp";
    public const string ScoreUpTrigger = "ScoreUp";
    public const string BreakScoreUpTrigger = "BreakScoreUp";

    private int _score;
    private int _pending;
    private int _lastShown = -1;
    private Animator? _animator;

    public Image? Figure { get; set; }

    public Image? Direction { get; set; }

    public Label? ScoreValue { get; set; }

    public Label? Description { get; set; }

    public Label? ScoreUpValue { get; set; }

    public Image? Combo { get; set; }

    public Image? SuperCombo { get; set; }

    /// <summary>The count-up animation, set when the entry is made.</summary>
    public Animator? ScoreAnimator
    {
        get => _animator;
        set
        {
            if (_animator is not null) _animator.ClipEvent -= OnClipEvent;
            _animator = value;
            if (_animator is not null) _animator.ClipEvent += OnClipEvent;
        }
    }

    public event Action? ScoreUpEvent;

    public event Action? ScoreBreakEvent;

    /// <summary>0 to 1 through a count-up; the animation raises it, the entry only resets it.</summary>
    public float ScoreUpTimer { get; set; }

    /// <summary>The score with the share of the pending increment the count-up has reached.</summary>
    public int Score
    {
        get => _score + (int)(ScoreUpTimer * _pending);
        set => _score = value;
    }

    public int PendingIncrement => _pending;

    // After the animations of the frame, so the text shows the count-up where it stands.
    protected override void LateUpdate() => ShowScore();

    /// <summary>Starts counting up by the increment from the score so far, cutting short a count-up that still runs.</summary>
    public void ScoreUp(int increment)
    {
        FoldPending();
        _pending = increment;
        ScoreUpTimer = 0f;
        if (_animator is { } animator)
        {
            if (animator.IsInState(ScoreUpState)) animator.SetTrigger(BreakScoreUpTrigger);
            animator.SetTrigger(ScoreUpTrigger);
        }
        if (ScoreUpValue is not null) ScoreUpValue.Text = "+" + increment.ToString(CultureInfo.InvariantCulture);
    }

    public void SetFinalScore(int finalScore)
    {
        _pending = 0;
        _score = finalScore;
        ShowScore();
    }

    public void ScoreBreak() => ScoreBreakEvent?.Invoke();

    public void OnScoreUpStart() => ScoreUpEvent?.Invoke();

    public void OnScoreUpEnd() => FoldPending();

    /// <summary>The end of the entry's drop animation.</summary>
    public void OnDropFrame() => GameObject.Destroy();

    private void FoldPending()
    {
        _score += _pending;
        _pending = 0;
        ShowScore();
    }

    // Formats only when the value changed: a count-up changes it a few times a second, a resting entry never.
    private void ShowScore()
    {
        var shown = Score;
        if (shown == _lastShown || ScoreValue is null) return;
        _lastShown = shown;
        ScoreValue.Text = shown < 0 ? "" : shown.ToString(CultureInfo.InvariantCulture);
    }

    private void OnClipEvent(string name)
    {
        switch (name)
        {
            case nameof(OnScoreUpStart):
                OnScoreUpStart();
                break;
            case nameof(OnScoreUpEnd):
                OnScoreUpEnd();
                break;
            case nameof(OnDropFrame):
                OnDropFrame();
                break;
        }
    }
}

namespace Zavro.Platform.UI;

/// <summary>
/// A way from one state (or any state) to another, taken when all its conditions hold:
/// a trigger (consumed when taken), bools with the wanted values, and/or the end of the current clip.
/// </summary>
public sealed class AnimatorTransition(AnimatorState? from, AnimatorState to)
{
    private readonly List<(string Name, bool Value)> _bools = [];

    /// <summary>Null for a transition from any state (except the target itself).</summary>
    public AnimatorState? From { get; } = from;

    public AnimatorState To { get; } = to;

    public string? Trigger { get; private set; }

    public bool AtClipEnd { get; private set; }

    internal IReadOnlyList<(string Name, bool Value)> Bools => _bools;

    public AnimatorTransition OnTrigger(string trigger)
    {
        Trigger = trigger;
        return this;
    }

    public AnimatorTransition When(string boolName, bool value)
    {
        _bools.Add((boolName, value));
        return this;
    }

    public AnimatorTransition AfterClip()
    {
        AtClipEnd = true;
        return this;
    }
}

using Zavro.Platform.Engine;

namespace Zavro.Platform.UI;

/// <summary>
/// A small state machine of timed clips. Parameters are named triggers (held until a transition
/// consumes them) and bools. Each frame it takes at most one transition, then advances the state's
/// clip, raising the events it passes (events at time 0 fire on entering), and applies the clip's values.
/// Runs on the unscaled clock unless told otherwise, so menus animate while the game is paused.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly HashSet<string> _triggers = [];
    private readonly Dictionary<string, bool> _bools = [];
    private AnimatorState? _current;
    private bool _entered;

    public bool UseUnscaledTime { get; set; } = true;

    public event Action<string>? ClipEvent;

    public event Action<string>? StateEntered;

    public AnimatorState? CurrentState => _current;

    public string? CurrentStateName => _current?.Name;

    /// <summary>Seconds spent in the current state (wrapped for looping clips).</summary>
    public float StateTime { get; private set; }

    /// <summary>How far through its clip the current state is, 0..1 (loops count up past 1).</summary>
    public float NormalizedTime { get; private set; }

    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (_states.Exists(s => s.Name == name)) throw new ArgumentException($"The animator already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(name, clip);
        _states.Add(state);
        _current ??= state;
        return state;
    }

    public AnimatorTransition AddTransition(AnimatorState? from, AnimatorState to)
    {
        var transition = new AnimatorTransition(from, to);
        _transitions.Add(transition);
        return transition;
    }

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Jumps to a state at once, from its start.</summary>
    public void Play(string name)
    {
        var state = _states.Find(s => s.Name == name) ?? throw new ArgumentException($"The animator has no state '{name}'.", nameof(name));
        Enter(state);
    }

    protected override void Update()
    {
        if (_current is null) return;
        if (!_entered) Enter(_current);
        if (Find(clipEnded: false) is { } taken) Take(taken);
        var dt = (UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * _current.Speed;
        Advance(dt);
        if (Find(clipEnded: true) is { } atEnd) Take(atEnd);
    }

    private AnimatorTransition? Find(bool clipEnded)
    {
        foreach (var t in _transitions)
        {
            if (t.From is not null ? t.From != _current : t.To == _current) continue;
            if (t.AtClipEnd != clipEnded) continue;
            if (clipEnded && StateTime < (_current!.Clip?.Length ?? 0f)) continue;
            if (t.Trigger is not null && !_triggers.Contains(t.Trigger)) continue;
            var bools = true;
            foreach (var (name, value) in t.Bools) bools &= GetBool(name) == value;
            if (bools) return t;
        }
        return null;
    }

    private void Take(AnimatorTransition t)
    {
        if (t.Trigger is not null) _triggers.Remove(t.Trigger);
        Enter(t.To);
    }

    private void Enter(AnimatorState state)
    {
        _current = state;
        _entered = true;
        StateTime = 0f;
        NormalizedTime = 0f;
        StateEntered?.Invoke(state.Name);
        if (state.Clip is not { } clip) return;
        clip.Sample(0f);
        foreach (var (time, name) in clip.Events)
            if (time <= 0f) ClipEvent?.Invoke(name);
    }

    private void Advance(float dt)
    {
        if (_current?.Clip is not { } clip || dt <= 0f) return;
        var before = StateTime;
        var after = before + dt;
        if (clip.Loop && clip.Length > 0f)
        {
            RaiseEvents(clip, before, MathF.Min(after, clip.Length));
            NormalizedTime += dt / clip.Length;
            while (after >= clip.Length)
            {
                after -= clip.Length;
                RaiseEvents(clip, -1f, MathF.Min(after, clip.Length)); // events at 0 fire again on each lap
            }
        }
        else
        {
            after = MathF.Min(after, clip.Length);
            RaiseEvents(clip, before, after);
            NormalizedTime = clip.Length > 0f ? after / clip.Length : 1f;
        }
        StateTime = after;
        clip.Sample(after);
    }

    /// <summary>Raises the events in (after, upTo]; a negative start includes those at 0.</summary>
    private void RaiseEvents(AnimationClip clip, float after, float upTo)
    {
        var state = _current;
        foreach (var (time, name) in clip.Events)
        {
            var passed = after < 0f ? time <= upTo : time > after && time <= upTo;
            if (passed) ClipEvent?.Invoke(name);
            if (_current != state) return; // a handler moved the animator on
        }
    }
}

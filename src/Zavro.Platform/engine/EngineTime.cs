namespace Zavro.Platform.Engine;

/// <summary>
/// The clock of one engine. During fixed steps <see cref="DeltaTime"/> and <see cref="Time"/>
/// report the fixed step, so behaviours can use the same members in both phases.
/// </summary>
public sealed class EngineTime
{
    private double _time;
    private double _fixedTime;
    private double _unscaledTime;
    private double _realtime;
    private float _deltaTime;
    private float _unscaledDeltaTime;
    private float _fixedDeltaTime = 0.02f;
    private float _timeScale = 1f;

    internal bool InFixedStep { get; set; }

    /// <summary>Scaled time at the start of this frame (fixed time inside a fixed step).</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble => InFixedStep ? _fixedTime : _time;

    /// <summary>Scaled time at the start of this frame, in fixed steps too: what scaled waits count against.</summary>
    internal double FrameTimeAsDouble => _time;

    /// <summary>Scaled length of the last frame, unclamped; the fixed step inside a fixed step.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime => _unscaledDeltaTime;

    public float FixedTime => (float)_fixedTime;

    public double FixedTimeAsDouble => _fixedTime;

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive and finite.");
            _fixedDeltaTime = value;
        }
    }

    public float UnscaledTime => (float)_unscaledTime;

    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Real seconds since the engine was created, as measured by its host.</summary>
    public float RealtimeSinceStartup => (float)_realtime;

    public double RealtimeSinceStartupAsDouble => _realtime;

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be finite and not negative.");
            _timeScale = value;
        }
    }

    /// <summary>Largest number of fixed steps run in one frame; a longer hitch drops the rest.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    internal void BeginFrame(double realDelta)
    {
        FrameCount++;
        _unscaledDeltaTime = (float)realDelta;
        _deltaTime = (float)(realDelta * _timeScale);
        _time += realDelta * _timeScale;
        _unscaledTime += realDelta;
        _realtime += realDelta;
    }

    internal void AdvanceFixed() => _fixedTime += _fixedDeltaTime;
}

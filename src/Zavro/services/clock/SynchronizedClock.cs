using System.Collections;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Synchonization;

/// <summary>
/// The device's local time corrected by an offset to a time server, estimated from repeated
/// requests: the last samples of offset and round trip are kept, outliers dropped by a box plot,
/// and the offset in use is chosen by <see cref="SyncMode"/>. One clock per world.
/// </summary>
public sealed class SynchronizedClock : Behaviour
{
    public delegate void TimeDelegate(DateTime time, DateTime requestTime, DateTime responseTime, TimeSpan interference);

    public enum Mode
    {
        SmallestRTT = 0,
        Average = 1,
        Mean = 2,
    }

    public const int DefaultMaximumOffsetValues = 50;

    private const string Category = "Clock";

    private readonly List<double> _offsetList = [];
    private readonly List<long> _roundTripTimeList = [];

    /// <summary>The time source.</summary>
    public ClockSynchronizeHandler? Handler { get; set; }

    /// <summary>Seconds to wait before each request, over the seconds since polling began.</summary>
    public KeyframeCurve Interval { get; set; } = new(new Keyframe(0f, 1f));

    public Mode SyncMode { get; set; } = Mode.Mean;

    public float WhiskerRange { get; set; } = Statistics.DefaultWhiskerRange;

    public int MaximumOffsetValues { get; set; } = DefaultMaximumOffsetValues;

    /// <summary>Offset samples in milliseconds (local minus server), oldest first.</summary>
    public IReadOnlyList<double> OffsetSamples => _offsetList;

    /// <summary>Round trips in ticks of 100 ns; entry i belongs to the same answer as offset sample i.</summary>
    public IReadOnlyList<long> RoundTripSamples => _roundTripTimeList;

    public TimeSpan SmallestRoundTripTimeOffset { get; private set; }

    public TimeSpan AverageTimeOffset { get; private set; }

    /// <summary>The median of the inlier offsets.</summary>
    public TimeSpan MeanTimeOffset { get; private set; }

    /// <summary>The last box plot of the offsets; none until two samples exist.</summary>
    public BoxPlotResult? OffsetPlot { get; private set; }

    /// <summary>The live clock of the world, or none.</summary>
    public static SynchronizedClock? Instance(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Get<SynchronizedClock>();
    }

    /// <summary>The world clock's local time minus the offset in use; uncorrected without a synchronised clock.</summary>
    public static DateTime Now(Engine engine) => engine.Services.Require<IClock>().Now - Offset(engine);

    public static DateTime UtcNow(Engine engine) => Now(engine).ToUniversalTime();

    /// <summary>The offset of the live clock's mode; zero without a clock.</summary>
    public static TimeSpan Offset(Engine engine) => Instance(engine)?.CurrentOffset ?? TimeSpan.Zero;

    private TimeSpan CurrentOffset => SyncMode switch
    {
        Mode.SmallestRTT => SmallestRoundTripTimeOffset,
        Mode.Average => AverageTimeOffset,
        Mode.Mean => MeanTimeOffset,
        _ => TimeSpan.Zero,
    };

    protected override void Awake()
    {
        if (Instance(Engine) is { } other && other != this)
        {
            GameObject.Destroy();
            return;
        }
        Engine.Services.Set(this);
    }

    protected override void Start()
    {
        if (Handler is null)
        {
            Log.Warning(Category, "The synchronised clock has no time source; it keeps the local time.");
            return;
        }
        StartRoutine(Poll(Handler));
    }

    protected override void OnDestroy()
    {
        if (Instance(Engine) == this) Engine.Services.Remove<SynchronizedClock>();
    }

    /// <summary>Takes one answer of the time server as a sample and recomputes the offsets.</summary>
    public void ProcessTime(DateTime time, DateTime requestTime, DateTime responseTime, TimeSpan interference)
    {
        var roundTrip = (responseTime - requestTime - interference).Ticks;
        var offset = (Engine.Services.Require<IClock>().Now - (time + TimeSpan.FromTicks(roundTrip / 2))).TotalMilliseconds;
        Append(_offsetList, offset);
        Append(_roundTripTimeList, roundTrip);

        if (Statistics.TryCalculateBoxBlot(_offsetList, WhiskerRange, out var offsets) && offsets.Output.Count > 0)
        {
            OffsetPlot = offsets;
            AverageTimeOffset = WholeMilliseconds(offsets.Output.Average());
            MeanTimeOffset = WholeMilliseconds(Statistics.GetMedian([.. offsets.Output]));
        }
        if (Statistics.TryCalculateBoxBlot(_roundTripTimeList, WhiskerRange, out var roundTrips)
            && roundTrips.LowerInputIndex >= 0 && roundTrips.LowerInputIndex <= roundTrips.UpperInputIndex)
        {
            var fastest = roundTrips.LowerInputIndex;
            for (var i = roundTrips.LowerInputIndex + 1; i <= roundTrips.UpperInputIndex; i++)
                if (_roundTripTimeList[i] < _roundTripTimeList[fastest]) fastest = i;
            SmallestRoundTripTimeOffset = WholeMilliseconds(_offsetList[fastest]);
        }
    }

    private IEnumerator Poll(ClockSynchronizeHandler handler)
    {
        var elapsed = 0f;
        while (true)
        {
            var wait = Interval.Evaluate(elapsed);
            var started = Engine.Time.Time;
            yield return new WaitForSeconds(wait);
            yield return handler.GetTime(ProcessTime);
            elapsed += Engine.Time.Time - started;
        }
    }

    private void Append<T>(List<T> samples, T sample)
    {
        samples.Add(sample);
        if (samples.Count > MaximumOffsetValues) samples.RemoveAt(0);
    }

    private static TimeSpan WholeMilliseconds(double milliseconds) =>
        TimeSpan.FromMilliseconds(Math.Round(milliseconds, MidpointRounding.AwayFromZero));
}

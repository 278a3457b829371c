using Zavro.Platform.Common;

namespace Zavro;

/// <summary>
/// Pairs drive frames with the status notifications that answer them, in order, over the last 2.5 s,
/// and derives the mean response time and the frames never answered.
/// </summary>
public sealed class BLETelemtricList
{
    private const string Category = "BLE";
    private const double Window = 2.5;

    private readonly List<BLETelemetric> _telemtrics = new(256);
    private readonly Func<double> _now;
    private int historicLosses;
    private int received;
    private int sent;
    private double _pingCached;
    private int _pendingCached;

    /// <param name="now">The engine time in seconds.</param>
    public BLETelemtricList(Func<double> now)
    {
        ArgumentNullException.ThrowIfNull(now);
        _now = now;
        Reset();
    }

    public double Ping => _pingCached;

    public int Pending => _pendingCached;

    public int Loss => historicLosses + _pendingCached;

    public int Sent => sent;

    public int Received => received;

    /// <summary>Starts a new count; the cached ping and pending keep the last values until the next update.</summary>
    public void Reset()
    {
        _telemtrics.Clear();
        historicLosses = 0;
        received = 0;
        sent = 0;
    }

    /// <summary>A drive frame was written; true when a frame left the window unanswered during this call.</summary>
    public bool Send()
    {
        var now = _now();
        _telemtrics.Add(new BLETelemetric { Sent = now });
        var lost = false;
        var expired = 0;
        while (expired < _telemtrics.Count && _telemtrics[expired].Sent < now - Window)
        {
            if (!_telemtrics[expired].IsAnswered)
            {
                Log.Error(Category, "BLE package loss!");
                historicLosses++;
                lost = true;
            }
            expired++;
        }
        if (expired > 0) _telemtrics.RemoveRange(0, expired);
        UpdateCaches();
        sent++;
        return lost;
    }

    /// <summary>A status notification arrived: it answers the oldest unanswered frame; with none waiting (an empty window too) it pairs nothing.</summary>
    public void Respond()
    {
        var first = _telemtrics.FindIndex(t => !t.IsAnswered);
        if (first < 0)
        {
            Log.Error(Category, "Unsent package responded.");
        }
        else
        {
            var answered = _telemtrics[first];
            answered.Response = _now();
            _telemtrics[first] = answered;
        }
        UpdateCaches();
        received++;
    }

    public void Status() => Log.Info(Category, $"{sent} packages sent, {received} packages received, {Loss} packages lost.");

    private void UpdateCaches()
    {
        var pings = 0.0;
        var answered = 0;
        var pending = 0;
        foreach (var t in _telemtrics)
        {
            if (t.IsAnswered)
            {
                pings += t.Ping;
                answered++;
            }
            else
            {
                pending++;
            }
        }
        if (answered > 0) _pingCached = pings / answered;
        else Log.Error(Category, "Telemtric empty, no responses received.");
        _pendingCached = pending;
    }
}

using System.Globalization;
using Synchonization;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>Counts down, as hours, minutes and seconds, to a start time agreed in advance.</summary>
public sealed class StartGameModeTimer : Behaviour
{
    // The whole seconds the text shows; the text is formatted again only when they change.
    private long _shownSeconds = long.MinValue;

    public Label? timeText { get; set; }

    /// <summary>Raised once, in the frame the start time is reached.</summary>
    public event Action? onStart;

    /// <summary>The start time in local time, as the game's parameters hold it.</summary>
    public DateTime startTime { get; private set; }

    /// <summary>Stores the time and shows the widget, which counts down while shown.</summary>
    public void StartTimer(DateTime startTime)
    {
        this.startTime = startTime;
        _shownSeconds = long.MinValue;
        GameObject.SetActive(true);
    }

    public void StopTimer() => GameObject.SetActive(false);

    /// <summary>The text shown for a span: whole hours (cut toward zero), minutes and seconds.</summary>
    public static string Format(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)span.TotalHours, span.Minutes, span.Seconds);

    protected override void Update()
    {
        var span = startTime - SynchronizedClock.Now(Engine);
        var seconds = span.Ticks / TimeSpan.TicksPerSecond;
        if (timeText is not null && seconds != _shownSeconds)
        {
            timeText.Text = Format(span);
            _shownSeconds = seconds;
        }
        if (span > TimeSpan.Zero) return;
        onStart?.Invoke();
        GameObject.SetActive(false);
    }
}

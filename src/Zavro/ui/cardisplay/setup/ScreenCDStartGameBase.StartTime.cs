using System.Globalization;
using Synchonization;
using Tessarin.Localizations;
using Zavro.Platform.UI;

namespace Zavro.UI;

// The optional start time: a minute of the day on the synchronised clock, today or, once passed, tomorrow.
public abstract partial class ScreenCDStartGameBase
{
    private const string HoursFormat = "{0:00} <size=75%><color=#797979>h";
    private const string MinutesFormat = "{0:00} <size=75%><color=#797979>m";
    private const float DisabledAlpha = 0.7f;

    private long _shownCountdown = -1;

    /// <summary>Extra seconds of the yellow start light, as the community server prescribes them.</summary>
    public float startLightDelay { get; set; }

    public ButtonOnOff? startTimeEnableToggle { get; set; }

    public CanvasGroup? startTimeContent { get; set; }

    public Label? dateText { get; set; }

    public Label? startsInText { get; set; }

    public Label? startTimeHoursText { get; set; }

    public Label? startTimeMinutesText { get; set; }

    /// <summary>0..23.</summary>
    public int startTimeHours { get; private set; }

    /// <summary>0..59.</summary>
    public int startTimeMinutes { get; private set; }

    public bool IsStartTimeEnabled => startTimeEnableToggle is { IsOn: true };

    public void OnPressStartTimeHoursUp() => SetStartTime((startTimeHours + 1) % 24, startTimeMinutes);

    public void OnPressStartTimeHoursDown() => SetStartTime((startTimeHours + 23) % 24, startTimeMinutes);

    public void OnPressStartTimeMinutesUp() => SetStartTime(startTimeHours, (startTimeMinutes + 1) % 60);

    public void OnPressStartTimeMinutesDown() => SetStartTime(startTimeHours, (startTimeMinutes + 59) % 60);

    /// <summary>Today at the chosen hour and minute on the synchronised clock; tomorrow once that has passed.</summary>
    public DateTime GetStartTime()
    {
        var now = SynchronizedClock.Now(Engine);
        var start = now.Date.AddHours(startTimeHours).AddMinutes(startTimeMinutes);
        return start < now ? start.AddDays(1) : start;
    }

    // On: the minute after the next one, so there is always at least a minute to get ready.
    private void OnStartTimeToggled(bool on)
    {
        _shownCountdown = -1;
        if (on)
        {
            var now = SynchronizedClock.Now(Engine);
            var start = now.AddMinutes(1).AddSeconds(60 - now.Second);
            startTimeHours = start.Hour;
            startTimeMinutes = start.Minute;
        }
        if (startTimeContent is { } content)
        {
            content.Interactable = on;
            content.Alpha = on ? 1f : DisabledAlpha;
        }
        dateText?.GameObject.SetActive(on);
        startsInText?.GameObject.SetActive(on);
        RedrawStartTime();
        UpdateCountdown();
    }

    private void SetStartTime(int hours, int minutes)
    {
        startTimeHours = hours;
        startTimeMinutes = minutes;
        RedrawStartTime();
    }

    private void RedrawStartTime()
    {
        if (dateText is { } date) date.Text = GetStartTime().ToString("d", DeviceLanguage.Culture(Texts.Language));
        var on = IsStartTimeEnabled;
        if (startTimeHoursText is { } hours) ShowTimePart(hours, on, HoursFormat, startTimeHours);
        if (startTimeMinutesText is { } minutes) ShowTimePart(minutes, on, MinutesFormat, startTimeMinutes);
    }

    private static void ShowTimePart(Label label, bool on, string format, int value)
    {
        label.HorizontalAlignment = on ? TextAlignment.End : TextAlignment.Center;
        label.Text = on ? string.Format(CultureInfo.InvariantCulture, format, value) : "0";
    }

    // The countdown text changes once a second, so it is written only then.
    private void UpdateCountdown()
    {
        if (!IsStartTimeEnabled) return;
        var left = GetStartTime() - SynchronizedClock.Now(Engine);
        var seconds = Math.Max(0L, (long)left.TotalSeconds);
        if (seconds == _shownCountdown) return;
        _shownCountdown = seconds;
        if (startsInText is { } text)
            text.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
        RedrawStartTime();
    }
}

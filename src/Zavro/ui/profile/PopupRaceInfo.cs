/*
 * Shows the details behind one leaderboard score in the world's single popup. LeaderboardEntryUI
 * calls the static Show, which finds the popup even while it is inactive and passes the score to
 * Fill. Fill writes whichever labels are present, then activates the popup. A score without a race
 * setup is logged and hides the popup instead.
 */
using System.Globalization;
using Tessarin.Localizations;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The setup a leaderboard score was driven with: who, when, the car's engine and tuning, the steering aids and the ground.</summary>
public sealed class PopupRaceInfo : Singleton<PopupRaceInfo>
{
    private const string Category = "PopupRaceInfo";

    public Label? _usernameText { get; set; }

    public Label? _dateText { get; set; }

    public Label? _raceSetupText { get; set; }

    public Label? _engineTypeText { get; set; }

    public Label? _tuningTypeText { get; set; }

    public Label? _steeringAngleText { get; set; }

    public Label? _zavroAssistantText { get; set; }

    public Label? _softSteeringText { get; set; }

    public Image? _trackConditionImage { get; set; }

    /// <summary>Shows the popup of the world for a score; nothing without a popup.</summary>
    public static void Show(Engine engine, APILeaderboardScore score)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(score);
        // Inactive objects are included because a closed popup is inactive. Instance is asked only
        // once such an object is known to exist.
        if (engine.FindObjectOfType<PopupRaceInfo>(includeInactive: true) is null || Instance(engine) is not { } popup) return;
        popup.Fill(score);
    }

    /// <summary>
    /// Does nothing in a world without the popup.
    /// </summary>
    public static void Hide(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.FindObjectOfType<PopupRaceInfo>(includeInactive: true) is not null) Instance(engine)?.GameObject.SetActive(false);
    }

    public void OnCloseClicked() => GameObject.SetActive(false);

    /// <summary>A backend date text as the app language's short date in local time; empty (with a warning) when it is no date.</summary>
    public static string ShortDate(string? text, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        // A text without an offset is read as UTC, and one with an offset is converted to UTC.
        // Null or unreadable text fails here and yields the empty string.
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc))
        {
            Log.Warning(Category, "The score's date \"" + text + "\" is no date.");
            return "";
        }
        // Local time can move the day: 23:30 UTC shows as the next day on a device two hours
        // ahead.
        return DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime().ToString("d", culture);
    }

    private void Fill(APILeaderboardScore score)
    {
        if (score.RaceSetup is not { } setup)
        {
            Log.Error(Category, "The race setup is null.");
            // Hides a popup still open from an earlier score, so that score's details are not
            // taken for this one's.
            GameObject.SetActive(false);
            return;
        }
        var texts = Localization.Instance(Engine);
        if (_usernameText is { } name) name.Text = score.user?.username ?? "";
        // The date format follows the language chosen in the app, not the device's own culture.
        if (_dateText is { } date) date.Text = ShortDate(score.created_at, DeviceLanguage.Culture(texts.Language));
        if (_raceSetupText is { } mode) mode.Text = setup.setup_mode ?? "";
        if (_engineTypeText is { } engine) engine.Text = setup.engine_type ?? "";
        if (_tuningTypeText is { } tuning) tuning.Text = setup.tuning_type ?? "";
        // The cast drops any fraction instead of rounding: 25.9 would show as 25.
        if (_steeringAngleText is { } angle) angle.Text = ((int)setup.steering_angle).ToString(CultureInfo.InvariantCulture);
        YesNo(_zavroAssistantText, setup.zavro_assistant, texts);
        YesNo(_softSteeringText, setup.soft_steering, texts);
        // With an empty or unknown condition, or no collection, the image keeps its previous
        // sprite.
        if (_trackConditionImage is { } image && !string.IsNullOrEmpty(setup.track_condition)
            && Conditions()?.TrackConditions.TryGetValue(setup.track_condition, out var condition) == true)
            image.Sprite = condition.TrackImage;
        // Comes last, so the popup appears with its texts already filled.
        GameObject.SetActive(true);
    }

    // A missing key leaves the label as it stands.
    private static void YesNo(Label? label, bool value, Localization texts)
    {
        if (label is not null && texts.TryGetLocalizedValue(value ? "yes" : "no", out var text) && text is not null) label.Text = text;
    }

    /// <summary>
    /// Looks for a GameManager in the world before asking for its instance, and gives null when
    /// there is none.
    /// </summary>
    private TrackConditionCollection? Conditions() =>
        Engine.FindObjectOfType<GameManager>(includeInactive: true) is not null ? GameManager.Instance(Engine)?.TrackConditionCollection : null;
}

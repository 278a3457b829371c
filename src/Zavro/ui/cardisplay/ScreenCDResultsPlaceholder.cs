using System.Globalization;
using Tessarin.Localizations;
using Zavro.GameLogic;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The end of a game until the results screens are built: the mode, its points and its time.</summary>
public class ScreenCDResultsPlaceholder : ScreenCDBase
{
    /// <summary>The mode whose results this screen shows.</summary>
    public EGameMode Mode { get; set; }

    public Label? ModeText { get; set; }

    public Label? PointsText { get; set; }

    public Label? TimeText { get; set; }

    public void ShowResults(GameModeCarStatus status)
    {
        ArgumentNullException.ThrowIfNull(status);
        var texts = Localization.Instance(Engine);
        if (ModeText is { } mode) mode.Text = texts.GetLocalizedValue(ModeKey(Mode), Mode.ToString());
        if (PointsText is { } points)
            points.Text = texts.Format("cardisplay_results_points", "Points: {0}", status.GetSessionPoints().ToString(CultureInfo.InvariantCulture));
        if (TimeText is { } time)
            time.Text = texts.Format("cardisplay_results_time", "Time: {0}", Clock(status.GetSessionTime()));
    }

    // Minutes and whole seconds: the same in every language.
    private static string Clock(float seconds)
    {
        var whole = (int)Math.Max(0f, seconds);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public static string ModeKey(EGameMode mode) => mode switch
    {
        EGameMode.Gymkhana => "cardisplay_mode_gymkhana",
        EGameMode.Race => "cardisplay_mode_race",
        _ => "cardisplay_mode_freestyle",
    };
}

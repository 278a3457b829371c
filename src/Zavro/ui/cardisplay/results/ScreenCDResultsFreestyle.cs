using System.Globalization;
using Zavro.GameLogic;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The results of a freestyle: its time, points, distance and the car's firmware, then the scoring popup.</summary>
public class ScreenCDResultsFreestyle : ScreenCDBase
{
    public Label? SessionTimeValueText { get; set; }

    public Label? PointsValueText { get; set; }

    public Label? DistanceValueText { get; set; }

    public Label? CarInfoText { get; set; }

    /// <summary>Fills what is present and opens the scoring popup; the points reached the player while driving.</summary>
    public void ShowResults(GameModeCarStatus gameCarStatus)
    {
        ArgumentNullException.ThrowIfNull(gameCarStatus);
        var player = Engine.FindObjectOfType<LocalPlayer>(includeInactive: true) is not null ? LocalPlayer.Instance(Engine) : null;
        if (SessionTimeValueText is { } time) time.Text = ZavroUtilities.GetRaceTimeString(gameCarStatus.GetSessionTime(), includeMillis: false);
        if (PointsValueText is { } points) points.Text = gameCarStatus.GetSessionPoints().ToString(CultureInfo.InvariantCulture);
        if (DistanceValueText is { } distance)
            distance.Text = DistanceText(gameCarStatus.GetTotalDrivenDistance(), player?.UnitSystem ?? EUnitSystem.Metric);
        if (CarInfoText is { } info)
        {
            var car = player?.m_currentCarData;
            info.Text = string.Format(CultureInfo.InvariantCulture, "FW: {0} PU: {1}", car?.FirmwareVersionString ?? "", car?.PUFirmwareVersionString ?? "");
        }
        PopupScoring.OnOpen(Engine, gameCarStatus.GetSessionPoints());
    }

    /// <summary>Metres as kilometres, or miles in the imperial system, with two decimals.</summary>
    public static string DistanceText(float metres, EUnitSystem units)
    {
        var kilometres = metres / 1000f;
        return units == EUnitSystem.Imperial
            ? (kilometres * Globals.KM_TO_MILES).ToString("F2", CultureInfo.InvariantCulture) + " mi"
            : kilometres.ToString("F2", CultureInfo.InvariantCulture) + " km";
    }
}

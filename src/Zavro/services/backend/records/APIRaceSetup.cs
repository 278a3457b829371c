/*
 * Holds a driving setup as plain fields; score and leaderboard records get one by reading their
 * race_setup text through RaceSetupCache.
 */
using System.Globalization;

namespace Zavro;

/// <summary>The setup a score was driven with; sent as JSON with the score.</summary>
public class APIRaceSetup
{
    public string? setup_mode;
    public string? engine_type;
    public string? tuning_type;
    public float steering_angle;
    public string? track_condition;
    public bool soft_steering;
    public bool zavro_assistant;

    /// <summary>
    /// The invariant culture fixes the decimal point, so a steering_angle of 0.5 never prints as
    /// 0,5.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "setup_mode:{0}, engine_type:{1}, tuning_type:{2}, steering_angle:{3}, track_condition:{4}, soft_steering:{5}, zavro_assistant:{6}",
        setup_mode, engine_type, tuning_type, steering_angle, track_condition, soft_steering, zavro_assistant);
}

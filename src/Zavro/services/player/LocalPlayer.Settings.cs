/*
 * Exposes the player's settings as properties over the row in m_playerSettings. While there is no
 * row, getters return a fixed fallback and setters drop the value. Setters take one of three
 * forms: a Set method of the row whose result goes into m_bPlayerSettingsModified, a comparison
 * made here before writing, or a plain column assignment that leaves that flag alone.
 * ShowSendPointsInfoPopup is apart from all this, as it lives in Preferences and works without a
 * row.
 */
using Zavro.Platform.Storage;

namespace Zavro;

// The player's settings, each one column of the settings row with its own change rule.
public sealed partial class LocalPlayer
{
    /// <summary>
    /// The key under which the choice is stored on the device; with another text, choices saved
    /// earlier would no longer be found.
    /// </summary>
    public const string ShowSendPointsInfoPopupPreference = "Show_Send_Points_Info_Popup";

    public string? CustomJsonControls2
    {
        get => m_playerSettings?.GetCustomControls2();
        set
        {
            // The row's method both takes the value and returns the new state of the modified
            // flag, so the change rule lives in the row and not here.
            if (m_playerSettings is { } row) m_bPlayerSettingsModified = row.SetCustomControls2(value);
        }
    }

    public string? CustomJsonControls3
    {
        get => m_playerSettings?.GetCustomControls3();
        set
        {
            if (m_playerSettings is { } row) m_bPlayerSettingsModified = row.SetCustomControls3(value);
        }
    }

    public string? DefaultTrackConditionKey
    {
        get => m_playerSettings?.GetDefaultTrackConditionKey();
        set
        {
            if (m_playerSettings is { } row) m_bPlayerSettingsModified = row.SetDefaultTrackConditionKey(value);
        }
    }

    public ECarSetupType DefaultCarSetupType
    {
        // Falls back to the enum's zero value when there is no row.
        get => m_playerSettings?.GetDefaultCarSetupType() ?? default;
        set
        {
            if (m_playerSettings is { } row) m_bPlayerSettingsModified = row.SetDefaultCarSetupType(value);
        }
    }

    public string? DefaultWheels
    {
        get => m_playerSettings?.default_wheels;
        set
        {
            // Written straight to the column; the modified flag is not touched here.
            if (m_playerSettings is { } row) row.default_wheels = value;
        }
    }

    /// <summary>Link rate: 0 low, 1 medium, 2 high.</summary>
    public int BLERate
    {
        // Without a row this reads as 0, the low rate.
        get => m_playerSettings?.GetBLERate() ?? 0;
        set
        {
            if (m_playerSettings is { } row) m_bPlayerSettingsModified = row.SetBLERate(value);
        }
    }

    /// <summary>Degrees; 80 without a settings row.</summary>
    public float MaxSteeringAngle
    {
        get => m_playerSettings?.GetMaxSteeringAngle() ?? 80f;
        set
        {
            if (m_playerSettings is { } row) m_bPlayerSettingsModified = row.SetMaxSteeringAngle(value);
        }
    }

    public float AudioVolumeEngine
    {
        // Without a row the volume reads as 0, not as full volume.
        get => m_playerSettings?.sfx_volume_engine ?? 0f;
        set
        {
            if (m_playerSettings is { } row) row.sfx_volume_engine = value;
        }
    }

    public float AudioVolumeUI
    {
        get => m_playerSettings?.sfx_volume_ui ?? 0f;
        set
        {
            if (m_playerSettings is { } row) row.sfx_volume_ui = value;
        }
    }

    public int ReverseGearOption
    {
        get => m_playerSettings?.reverse_gear_option ?? 0;
        set
        {
            // The comparison is made here, so setting the stored value again changes nothing: with
            // 1 stored, setting 1 returns early, while setting 2 writes the column and raises the
            // flag. This setter never lowers the flag.
            if (m_playerSettings is not { } row || row.reverse_gear_option == value) return;
            row.reverse_gear_option = value;
            m_bPlayerSettingsModified = true;
        }
    }

    /// <summary>A stored value that is no scheme reads as the first scheme.</summary>
    public EControlScheme CurrentControlScheme
    {
        // The fallback covers a missing row; a stored value that is no scheme is handled inside
        // GetControlScheme.
        get => m_playerSettings?.GetControlScheme() ?? EControlScheme.Brake_Handbrake_Throttle;
        set
        {
            if (m_playerSettings is { } row) m_bPlayerSettingsModified = row.SetControlScheme(value);
        }
    }

    public EUnitSystem UnitSystem
    {
        // The cast does not check the range, so a stored number without a matching member comes
        // through as an unnamed enum value. A missing row gives the member with value 0.
        get => (EUnitSystem)(m_playerSettings?.unit_system ?? 0);
        set
        {
            if (m_playerSettings is { } row) row.unit_system = (int)value;
        }
    }

    public bool EmergencyStop
    {
        // The fallback applies only when the row is missing: a stored false stays false, because
        // the null-conditional read yields null just for a null row. The switches below down to
        // PublishScores work the same way.
        get => m_playerSettings?.emergency_stop_enabled ?? true;
        set
        {
            if (m_playerSettings is { } row) row.emergency_stop_enabled = value;
        }
    }

    public bool AutoResetReverse
    {
        get => m_playerSettings?.auto_reset_reverse_enabled ?? true;
        set
        {
            if (m_playerSettings is { } row) row.auto_reset_reverse_enabled = value;
        }
    }

    public bool CounterSteeringCurve
    {
        get => m_playerSettings?.counter_steering_curve_enabled ?? true;
        set
        {
            if (m_playerSettings is { } row) row.counter_steering_curve_enabled = value;
        }
    }

    public bool SteeringInputCurve
    {
        get => m_playerSettings?.steering_input_curve_enabled ?? true;
        set
        {
            if (m_playerSettings is { } row) row.steering_input_curve_enabled = value;
        }
    }

    public bool SendUsageReports
    {
        // Reads true until a row is present, so a player's stored false takes effect only once the
        // row is there.
        get => m_playerSettings?.send_usage_reports ?? true;
        set
        {
            if (m_playerSettings is { } row) row.send_usage_reports = value;
        }
    }

    public bool AutomaticReplayRecording
    {
        get => m_playerSettings?.automatic_replay_recording ?? true;
        set
        {
            if (m_playerSettings is { } row) row.automatic_replay_recording = value;
        }
    }

    public bool VibrateMaxSteer
    {
        get => m_playerSettings?.vibrate_max_steering ?? true;
        set
        {
            if (m_playerSettings is { } row) row.vibrate_max_steering = value;
        }
    }

    public bool VoiceOvers
    {
        // The property and its column have different names; the value is passed through without
        // inversion.
        get => m_playerSettings?.enable_voice_sounds ?? true;
        set
        {
            if (m_playerSettings is { } row) row.enable_voice_sounds = value;
        }
    }

    public bool PublishScores
    {
        get => m_playerSettings?.publish_scores ?? true;
        set
        {
            if (m_playerSettings is { } row) row.publish_scores = value;
        }
    }

    /// <summary>A device preference, not a column: whether the info popup on sending points is shown.</summary>
    public bool ShowSendPointsInfoPopup
    {
        // Only the number 1 reads as true; 0 or any other stored number reads as false.
        get => Engine.Services.Require<Preferences>().GetInt(ShowSendPointsInfoPopupPreference, 1) == 1;
        set
        {
            var preferences = Engine.Services.Require<Preferences>();
            preferences.SetInt(ShowSendPointsInfoPopupPreference, value ? 1 : 0);
            // Saved at once, since this value is not part of the settings row and its modified
            // flag does not cover it.
            preferences.Save();
        }
    }
}

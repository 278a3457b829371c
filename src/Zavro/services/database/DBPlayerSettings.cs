/*
 * Keeps one player's settings as an SQLite row and signals changes in two ways. Properties over a
 * private field raise modified in their setters. The auto-properties, such as ble_rate, store
 * silently; where one has a Set method, its result tells the caller whether the value was taken.
 * DatabaseManager inserts a record made with the default track condition, finds it again by
 * player_id and updates it as a whole row. Nothing in this class lowers modified; that is left to
 * the code using the record.
 */
using SQLite;

namespace Zavro;

/// <summary>
/// The settings row of one player. <see cref="modified"/> tells the local player that the row
/// needs writing; every record starts modified, also one read back.
/// </summary>
public sealed class DBPlayerSettings
{
    /// <summary>
    /// Largest volume difference that still counts as no change, so float rounding alone does not
    /// mark the record.
    /// </summary>
    private const float VolumeTolerance = 0.0001f;

    private string? _defaultUnderground;
    private string? _defaultWheels = "normal";
    private int _unitSystem;
    private bool _vibrateMaxSteering = true;
    private bool _emergencyStopEnabled = true;
    private bool _autoResetReverseEnabled;
    private bool _steeringInputCurveEnabled = true;
    private bool _counterSteeringCurveEnabled = true;
    private bool _sendUsageReports = true;
    private bool _automaticReplayRecording = true;
    private bool _enableVoiceSounds = true;
    private float _sfxVolumeEngine = 1;
    private float _sfxVolumeUi = 1;
    private bool _publishScores = true;

    /// <summary>For rows read back: the stored value replaces the default track condition at once.</summary>
    public DBPlayerSettings()
    {
    }

    /// <param name="defaultTrackConditionKey">The default track condition of the game's collection.</param>
    public DBPlayerSettings(string defaultTrackConditionKey) => _defaultUnderground = defaultTrackConditionKey;

    /// <summary>
    /// Updates find their row by this key, and a second insert for the same player fails, so set it
    /// before storing the record.
    /// </summary>
    [PrimaryKey]
    public string? player_id { get; set; }

    /// <summary>JSON of the first custom touch-area layout; empty means its defaults.</summary>
    public string? custom_controls_2 { get; set; }

    public string? custom_controls_3 { get; set; }

    public string? default_underground
    {
        get => _defaultUnderground;
        // Marks the record without comparing, so assigning the same key again counts as a change;
        // SetDefaultTrackConditionKey compares first.
        set { _defaultUnderground = value; modified = true; }
    }

    public string? default_wheels
    {
        get => _defaultWheels;
        set { _defaultWheels = value; modified = true; }
    }

    /// <summary>
    /// Assigning this directly leaves modified as it was; SetBLERate reports a change through its
    /// result instead.
    /// </summary>
    public int ble_rate { get; set; } = 2;

    public int default_car_setup_type { get; set; } = (int)ECarSetupType.Race;

    public float max_steering_angle { get; set; } = 60;

    public int reverse_gear_option { get; set; }

    public int current_control_scheme { get; set; } = (int)EControlScheme.Brake_Handbrake_Throttle;

    public bool vibrate_max_steering
    {
        get => _vibrateMaxSteering;
        set => SetFlag(ref _vibrateMaxSteering, value);
    }

    public int unit_system
    {
        get => _unitSystem;
        set { _unitSystem = value; modified = true; }
    }

    public bool emergency_stop_enabled
    {
        get => _emergencyStopEnabled;
        set => SetFlag(ref _emergencyStopEnabled, value);
    }

    public bool auto_reset_reverse_enabled
    {
        get => _autoResetReverseEnabled;
        set => SetFlag(ref _autoResetReverseEnabled, value);
    }

    public bool steering_input_curve_enabled
    {
        get => _steeringInputCurveEnabled;
        set => SetFlag(ref _steeringInputCurveEnabled, value);
    }

    public bool counter_steering_curve_enabled
    {
        get => _counterSteeringCurveEnabled;
        set => SetFlag(ref _counterSteeringCurveEnabled, value);
    }

    public bool send_usage_reports
    {
        get => _sendUsageReports;
        set => SetFlag(ref _sendUsageReports, value);
    }

    public bool automatic_replay_recording
    {
        get => _automaticReplayRecording;
        set => SetFlag(ref _automaticReplayRecording, value);
    }

    public bool enable_voice_sounds
    {
        get => _enableVoiceSounds;
        set => SetFlag(ref _enableVoiceSounds, value);
    }

    public float sfx_volume_engine
    {
        get => _sfxVolumeEngine;
        set => SetVolume(ref _sfxVolumeEngine, value);
    }

    public float sfx_volume_ui
    {
        get => _sfxVolumeUi;
        set => SetVolume(ref _sfxVolumeUi, value);
    }

    public bool publish_scores
    {
        get => _publishScores;
        set => SetFlag(ref _publishScores, value);
    }

    /// <summary>
    /// Ignore keeps this out of the table, since it describes the object in memory and not a stored
    /// setting.
    /// </summary>
    [Ignore]
    public bool modified { get; set; } = true;

    public string? GetCustomControls2() => custom_controls_2;

    public string? GetCustomControls3() => custom_controls_3;

    public bool SetCustomControls2(string? json)
    {
        // Null passes even when null is already stored, so a reset to the defaults returns true
        // every time. Text is compared exactly: the same layout with different spacing counts as a
        // change.
        if (json is not null && json == custom_controls_2) return false;
        custom_controls_2 = json;
        return true;
    }

    public bool SetCustomControls3(string? json)
    {
        if (json is not null && json == custom_controls_3) return false;
        custom_controls_3 = json;
        return true;
    }

    /// <summary>The stored scheme; a value that is no scheme is replaced by the first one.</summary>
    public EControlScheme GetControlScheme()
    {
        // The replacement stays in the record without raising modified. After it, SetControlScheme
        // with Brake_Handbrake_Throttle returns false, because the number already matches.
        if (current_control_scheme is not ((int)EControlScheme.Brake_Handbrake_Throttle or (int)EControlScheme.Handbrake_ThrottleBrake))
            current_control_scheme = (int)EControlScheme.Brake_Handbrake_Throttle;
        return (EControlScheme)current_control_scheme;
    }

    public bool SetControlScheme(EControlScheme value)
    {
        if (current_control_scheme == (int)value) return false;
        current_control_scheme = (int)value;
        return true;
    }

    public int GetBLERate() => ble_rate;

    public bool SetBLERate(int value)
    {
        if (ble_rate == value) return false;
        ble_rate = value;
        return true;
    }

    /// <summary>
    /// Unlike GetControlScheme, this casts the stored number unchecked, so a number outside the
    /// enum comes out as an undefined value.
    /// </summary>
    public ECarSetupType GetDefaultCarSetupType() => (ECarSetupType)default_car_setup_type;

    public bool SetDefaultCarSetupType(ECarSetupType value)
    {
        if (default_car_setup_type == (int)value) return false;
        default_car_setup_type = (int)value;
        return true;
    }

    public float GetMaxSteeringAngle() => max_steering_angle;

    public bool SetMaxSteeringAngle(float value)
    {
        // Exact comparison without tolerance or range limit: going from 60 to 60.001 is a change.
        if (value == max_steering_angle) return false;
        max_steering_angle = value;
        return true;
    }

    public string? GetDefaultTrackConditionKey() => default_underground;

    public bool SetDefaultTrackConditionKey(string? value)
    {
        if (value == default_underground) return false;
        // Assigned through the property, so this change raises modified as well as returning true.
        default_underground = value;
        return true;
    }

    /// <summary>
    /// Takes the backing field by reference so the flag properties share one rule: an equal value
    /// leaves modified alone.
    /// </summary>
    private void SetFlag(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        modified = true;
    }

    private void SetVolume(ref float field, float value)
    {
        // Compares with the stored value, so small steps add up: from 1, 0.99995 is dropped, but
        // 0.9998 differs by 0.0002 and is stored.
        if (Math.Abs(field - value) <= VolumeTolerance) return;
        field = value;
        modified = true;
    }
}

/*
 * Connects the controls of the settings screen with the signed-in player. OnShown copies the
 * stored values into the controls and binds each switch to a setter, so a later press changes the
 * player directly; the steppers and volume bars do the same through the public handlers. Volumes
 * and voice are also passed to the running scene when there is one. Nothing is written to the
 * database until OnDisable saves the player. Without a signed-in player the controls are not
 * filled and changes to player settings are dropped.
 */
using Tessarin.Localizations;
using Zavro.GameLogic;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The car display's settings: the player's driving aids, units, reports, recording, voice, score
/// publishing and intro, the link rate, the two volumes, the defaults of the set-up screens, the
/// steering angle and the language, and the way to the touch-area editor. Every change goes to the
/// local player at once; the settings row is written when the screen is hidden.
/// </summary>
public class ScreenCDSettings : ScreenCDStartGameBase
{
    /// <summary>
    /// Localization keys in the order of the stored rate, 0 to 2. RedrawBLERate indexes this array
    /// directly, so m_SettingBLERateIndex must stay within it.
    /// </summary>
    private readonly string[] m_BLERate = ["ble_rate_low", "ble_rate_medium", "ble_rate_high"];
    private int m_SettingBLERateIndex;

    public ButtonOnOff? UnitSystem { get; set; }

    public ButtonOnOff? SteeringInputCurve { get; set; }

    public ButtonOnOff? CounterSteeringCurve { get; set; }

    public ButtonOnOff? EmergencyStop { get; set; }

    public ButtonOnOff? AutoResetReverse { get; set; }

    public ButtonOnOff? VibrateMaxSteer { get; set; }

    public ButtonOnOff? SendUsageReports { get; set; }

    /// <summary>Required.</summary>
    public ButtonOnOff? ShowIntroAnimation { get; set; }

    public ButtonOnOff? AutomaticReplayRecording { get; set; }

    public ButtonOnOff? VoiceOvers { get; set; }

    public ButtonOnOff? SendScoring { get; set; }

    public Button? ResetCommunityAPI { get; set; }

    public Label? m_textBLERate { get; set; }

    public Image? m_imageChoices3_1 { get; set; }

    public Image? m_imageChoices3_2 { get; set; }

    public Image? m_imageChoices3_3 { get; set; }

    public Sprite? m_spriteChoices3Active { get; set; }

    public Sprite? m_spriteChoices3Inactive { get; set; }

    public AudioBar? m_AudioBarEngine { get; set; }

    public AudioBar? m_AudioBarUX { get; set; }

    /// <summary>
    /// Null unless a player is logged in, so callers can skip their work with a null check or "?.".
    /// </summary>
    private LocalPlayer? SignedIn => Player is { IsLoggedIn: true } player ? player : null;

    /// <summary>
    /// Looks for an existing Globals, inactive ones included, before asking for the instance;
    /// callers get null when there is none.
    /// </summary>
    private Globals? Scene => Engine.FindObjectOfType<Globals>(includeInactive: true) is not null ? Globals.Instance(Engine) : null;

    protected override void OnWake()
    {
        base.OnWake();
        if (ShowIntroAnimation is null)
            throw new InvalidOperationException("ShowIntroAnimation not set in ScreenCDSettings (" + GameObject.FullName() + ").");
    }

    protected override void OnShown()
    {
        base.OnShown();
        if (SignedIn is { } player)
        {
            // A stored rate outside the list is pulled to its nearest end, 5 to 2 and -1 to 0,
            // because the redraw uses it as an index.
            m_SettingBLERateIndex = Math.Clamp(player.BLERate, 0, m_BLERate.Length - 1);
            RedrawBLERate();
            m_AudioBarEngine?.SetValue(Steps(player.AudioVolumeEngine));
            m_AudioBarUX?.SetValue(Steps(player.AudioVolumeUI));
            // On means metric; the layout gives this switch its metric and imperial captions in
            // the same order.
            UnitSystem?.Bind(player.UnitSystem == EUnitSystem.Metric, on => player.UnitSystem = on ? EUnitSystem.Metric : EUnitSystem.Imperial);
            SteeringInputCurve?.Bind(player.SteeringInputCurve, on => player.SteeringInputCurve = on);
            CounterSteeringCurve?.Bind(player.CounterSteeringCurve, on => player.CounterSteeringCurve = on);
            EmergencyStop?.Bind(player.EmergencyStop, on => player.EmergencyStop = on);
            AutoResetReverse?.Bind(player.AutoResetReverse, on => player.AutoResetReverse = on);
            VibrateMaxSteer?.Bind(player.VibrateMaxSteer, on => player.VibrateMaxSteer = on);
            SendUsageReports?.Bind(player.SendUsageReports, on => player.SendUsageReports = on);
            AutomaticReplayRecording?.Bind(player.AutomaticReplayRecording, on => player.AutomaticReplayRecording = on);
            VoiceOvers?.Bind(player.VoiceOvers, on =>
            {
                Scene?.EnableVoiceSounds(on);
                player.VoiceOvers = on;
            });
            SendScoring?.Bind(player.PublishScores, on => player.PublishScores = on);
            // This value is kept through ZavroSplash, not on the player, yet it is bound only
            // while someone is signed in.
            ShowIntroAnimation?.Bind(ZavroSplash.GetShowIntroAnimation(Engine), on => ZavroSplash.SetShowIntroAnimation(Engine, on));
        }
        if (ResetCommunityAPI is { } reset)
        {
            // Removing the handler first keeps it subscribed once, however often the screen is
            // shown; removing one that is not there does nothing.
            reset.Clicked -= OnResetCommunityAPI;
            reset.Clicked += OnResetCommunityAPI;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The one place where this screen saves; until then changes live only in the player
        // object.
        SignedIn?.SavePlayerSettingsToDB();
    }

    // Every choice of the inherited selectors is the player's new default.
    protected override void OnCarSetupTypeChanged() => SignedIn?.DefaultCarSetupType = GetCarSetupType();

    /// <summary>
    /// When nobody is signed in, the conditional assignment does not even evaluate its right-hand
    /// side.
    /// </summary>
    protected override void OnTrackConditionChanged() => SignedIn?.DefaultTrackConditionKey = GetTrackCondition();

    protected override void OnWheelChanged() => SignedIn?.DefaultWheels = GetWheel();

    public void OnPressBLERateIncrease()
    {
        // With three rates, only 0 and 1 can still go up. The limit is a fixed number and does not
        // follow the length of m_BLERate.
        if (m_SettingBLERateIndex > 1) return;
        m_SettingBLERateIndex++;
        OnBLERateChanged();
        RedrawBLERate();
    }

    public void OnPressBLERateDecrease()
    {
        if (m_SettingBLERateIndex <= 0) return;
        m_SettingBLERateIndex--;
        OnBLERateChanged();
        RedrawBLERate();
    }

    /// <summary>
    /// Stores the index only for a signed-in player; the name and markers on screen move either
    /// way.
    /// </summary>
    public void OnBLERateChanged() => SignedIn?.BLERate = m_SettingBLERateIndex;

    public void OnEngineVolumeChanged(AudioBar bar)
    {
        ArgumentNullException.ThrowIfNull(bar);
        if (SignedIn is not { } player) return;
        // The inverse of Steps: a bar at 7 stores 0.7, and 0.7 sets the bar to 7 when the screen
        // is shown again.
        var volume = bar.Value / 10f;
        player.AudioVolumeEngine = volume;
        Scene?.SetDriveSoundVolume(volume);
    }

    public void OnSoundVolumeChanged(AudioBar bar)
    {
        ArgumentNullException.ThrowIfNull(bar);
        if (SignedIn is not { } player) return;
        var volume = bar.Value / 10f;
        player.AudioVolumeUI = volume;
        Scene?.SetUXSoundVolume(volume);
    }

    /// <summary>Opens the touch-area editor in the car display's place; the editor comes back here when it closes.</summary>
    public void ShowCustomControlsScreen()
    {
        // Without Globals neither object is touched, so the car display stays open.
        if (Scene is not { } scene) return;
        scene.m_Screens.m_CustomControlSettings?.SetActive(true);
        scene.m_Screens.m_CarDisplay?.SetActive(false);
    }

    // The community controls show the reset values the next time a screen with them is shown.
    private void OnResetCommunityAPI() => CommunityProject.Settings(Engine).ResetCommunityAPI();

    /// <summary>
    /// Draws from m_SettingBLERateIndex alone, so the index has to be set before this is called.
    /// </summary>
    private void RedrawBLERate()
    {
        Choose(m_imageChoices3_1, 0);
        Choose(m_imageChoices3_2, 1);
        Choose(m_imageChoices3_3, 2);
        if (m_textBLERate is { } label) label.Text = Localization.Instance(Engine).GetLocalizedValue(m_BLERate[m_SettingBLERateIndex], null);
    }

    private void Choose(Image? image, int index)
    {
        if (image is not null) image.Sprite = index == m_SettingBLERateIndex ? m_spriteChoices3Active : m_spriteChoices3Inactive;
    }

    // A volume of 0..1 in tenths, halves to the even step.
    private static int Steps(float volume) => (int)Math.Round(volume * 10f, MidpointRounding.ToEven);
}

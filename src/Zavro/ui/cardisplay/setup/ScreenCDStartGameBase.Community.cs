/*
 * Ties the set-up screen to a community race server that can prescribe a race's settings.
 * Switching the toggle on leads through the consent popup, unless that has been waived, to
 * EnableCommunity, which sets Community.Enabled and calls SynchronizeCommunityApi. That checks the
 * three stored entries and sends a ping, whose answer arrives in OnCommunityPing. A valid answer
 * is written into the same fields the player's own buttons change and is followed by the same
 * redraws. InitializeCommunity has to run first, since it binds the toggle, the inputs and the
 * button.
 */
using System.Globalization;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

// The link to a community race: switched on here for each game, after consent; a ping with the link on
// checks the server and takes over the settings it prescribes.
public abstract partial class ScreenCDStartGameBase
{
    private const float CommunityDisabledAlpha = 0.7f;

    public CommunityPopup? communityPopup { get; set; }

    public ButtonOnOff? communityEnableToggle { get; set; }

    public CanvasGroup? communityGroup { get; set; }

    public InputField? communityUsernameInput { get; set; }

    public InputField? communityUrlInput { get; set; }

    public InputField? communityGameIDInput { get; set; }

    public Button? communitySynchronizeButton { get; set; }

    public GameObject? communityStatusPending { get; set; }

    public GameObject? communityStatusValid { get; set; }

    public GameObject? communityStatusInvalid { get; set; }

    /// <summary>
    /// Stays false when the toggle is absent or inactive at wake-up; OnShown then does not
    /// synchronize.
    /// </summary>
    public bool communityInitialized { get; private set; }

    private CommunitySettings Community => CommunityProject.Settings(Engine);

    /// <summary>With the link on: checks the entries and pings the server. With it off: shows the stored entries and no status.</summary>
    public void SynchronizeCommunityApi()
    {
        if (Community.Enabled)
        {
            ShowStatus(communityStatusPending);
            if (communityEnableToggle is null || !IsActiveAndEnabled) return;
            // One empty entry is enough to show the invalid status at once, without a request to
            // the server.
            if (string.IsNullOrEmpty(Community.Uri) || string.IsNullOrEmpty(Community.UserName) || string.IsNullOrEmpty(Community.GameId))
            {
                ShowStatus(communityStatusInvalid);
                return;
            }
            CommunityProject.SendPing(Engine, OnCommunityPing);
            return;
        }
        communityEnableToggle?.SetOff();
        FillCommunityInputs();
        ShowStatus(null);
    }

    private void InitializeCommunity()
    {
        // The handlers below are added with +=, so a second full run would store and ping twice
        // for each edit.
        if (communityInitialized) return;
        // Comes before the toggle check, so the link is off even where the controls are not in
        // use.
        Community.Enabled = false;
        if (communityEnableToggle is not { GameObject.ActiveInHierarchy: true } toggle)
        {
            Log.Info(Category, "do not initialize community api");
            return;
        }
        toggle.Bind(false, OnCommunityToggled);
        FillCommunityInputs();
        if (communityUsernameInput is { } name) name.EndEdit += text => StoreAndSynchronize(() => Community.UserName = text);
        if (communityUrlInput is { } url) url.EndEdit += text => StoreAndSynchronize(() => Community.Uri = text);
        if (communityGameIDInput is { } game) game.EndEdit += text => StoreAndSynchronize(() => Community.GameId = text);
        if (communitySynchronizeButton is { } synchronize) synchronize.Clicked += SynchronizeCommunityApi;
        RedrawCommunityGroup();
        ShowStatus(null);
        communityInitialized = true;
    }

    /// <summary>
    /// Storing has to come first, because SynchronizeCommunityApi reads the entries back from the
    /// settings. With the link off, an edit is stored and shown again but nothing is sent.
    /// </summary>
    private void StoreAndSynchronize(Action store)
    {
        store();
        SynchronizeCommunityApi();
    }

    /// <summary>
    /// While the popup waits for an answer, Community.Enabled is still false, so an edit made
    /// meanwhile sends no ping.
    /// </summary>
    private void OnCommunityToggled(bool on)
    {
        if (!on)
        {
            Community.Enabled = false;
            RedrawCommunityGroup();
            ShowStatus(null);
            return;
        }
        if (Community.ShowDisclaimer)
        {
            if (communityPopup is { } popup) popup.OpenPopup(OnCommunityAgree, OnCommunityDecline);
            // Without the popup nobody can agree, so the link stays off.
            else communityEnableToggle?.SetOff();
            return;
        }
        EnableCommunity();
    }

    private void OnCommunityAgree(bool dontShowAgain)
    {
        // Agreeing with dontShowAgain set clears ShowDisclaimer, and the next switch-on goes
        // straight to EnableCommunity.
        Community.ShowDisclaimer = !dontShowAgain;
        EnableCommunity();
        communityPopup?.ClosePopup();
    }

    private void OnCommunityDecline()
    {
        Community.ShowDisclaimer = true;
        communityEnableToggle?.SetOff();
        communityPopup?.ClosePopup();
    }

    private void EnableCommunity()
    {
        // Both calls below read this flag: set later, the group would stay dimmed and no ping
        // would go out.
        Community.Enabled = true;
        RedrawCommunityGroup();
        SynchronizeCommunityApi();
    }

    private void OnCommunityPing(CommunityRacePing? ping)
    {
        // An answer that comes after the link was switched off, or the screen went, prescribes nothing.
        if (GameObject.IsDestroyed || !Community.Enabled) return;
        // Cleared ahead of the returns below, so a failed or invalid answer keeps no delay from an
        // earlier one; the new value is set as the last step.
        startLightDelay = 0f;
        if (ping is null)
        {
            ShowStatus(communityStatusInvalid);
            return;
        }
        ShowStatus(ping.status ? communityStatusValid : communityStatusInvalid);
        if (!ping.status)
        {
            Log.Info(Category, "Community API status is invalid!");
            return;
        }
        ApplyStartTime(ping.start_time);
        // Zero or less keeps the player's laps, and 250 is cut to 100.
        if (ping.lap_count > 0)
        {
            m_SettingLaps = Math.Min(ping.lap_count, MAX_LAPS);
            OnLapsChanged();
            RedrawLaps();
        }
        if (!string.IsNullOrEmpty(ping.track_condition))
        {
            if (Select(_trackConditions, ping.track_condition, ref _selectedTrackConditionIndex))
            {
                OnTrackConditionChanged();
                RedrawTrackCondition();
            }
            else Log.Warning(Category, "Cannot parse community track condition: " + ping.track_condition);
        }
        // A mode that offers no bundles skips the prescribed one without a warning.
        if (!string.IsNullOrEmpty(ping.track_bundle) && CurrentBundles is not null)
        {
            if (Select(_trackBundles, ping.track_bundle, ref _trackBundleIndex)) RedrawTrackBundle();
            else Log.Warning(Category, "Cannot parse community track bundle: " + ping.track_bundle);
        }
        if (!string.IsNullOrEmpty(ping.wheels))
        {
            if (Select(_wheels, ping.wheels, ref _wheelIndex))
            {
                OnWheelChanged();
                RedrawWheel();
            }
            else Log.Warning(Category, "Cannot parse community wheel: " + ping.wheels);
        }
        if (!string.IsNullOrEmpty(ping.setup_mode))
        {
            // Setup names match in any case, unlike the keys above: "race" finds
            // ECarSetupType.Race at index 1.
            var index = Array.FindIndex(m_SetupTypeArray, t => string.Equals(t.ToString(), ping.setup_mode, StringComparison.OrdinalIgnoreCase));
            if (index >= 0)
            {
                m_SettingCarSetupTypeIndex = index;
                OnCarSetupTypeChanged();
                RedrawSetupType();
            }
            else Log.Warning(Category, "Cannot parse community setup mode: " + ping.setup_mode);
        }
        startLightDelay = ClampStartLightDelay(ping.start_delay);
    }

    // The server's time in the device's time zone (parsing converts a time with "Z" or an offset; one without
    // is the device's own): the switch goes on first, then takes the server's hour and minute.
    private void ApplyStartTime(string? text)
    {
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start))
        {
            Log.Warning(Category, "Cannot parse community start time: " + text);
            return;
        }
        startTimeEnableToggle?.SetOn();
        // OnStartTimeToggled picks an hour and minute of its own, so the server's are written
        // after it. The date is not kept; GetStartTime chooses today or tomorrow.
        SetStartTime(start.Hour, start.Minute);
    }

    /// <summary>
    /// Looks for an exact, case-sensitive match and leaves the index untouched when there is none,
    /// so the earlier choice stands.
    /// </summary>
    private static bool Select(List<string> keys, string key, ref int index)
    {
        var found = keys.IndexOf(key);
        if (found < 0) return false;
        index = found;
        return true;
    }

    private void FillCommunityInputs()
    {
        communityUsernameInput?.SetTextWithoutNotify(Community.UserName ?? "");
        communityUrlInput?.SetTextWithoutNotify(Community.Uri ?? "");
        communityGameIDInput?.SetTextWithoutNotify(Community.GameId ?? "");
    }

    private void RedrawCommunityGroup()
    {
        if (communityGroup is not { } group) return;
        var on = Community.Enabled;
        group.Alpha = on ? 1f : CommunityDisabledAlpha;
        group.Interactable = on;
    }

    /// <summary>
    /// Activates the one object passed in and hides the other two; null matches none of them, so
    /// all three are hidden.
    /// </summary>
    private void ShowStatus(GameObject? shown)
    {
        communityStatusPending?.SetActive(ReferenceEquals(shown, communityStatusPending));
        communityStatusValid?.SetActive(ReferenceEquals(shown, communityStatusValid));
        communityStatusInvalid?.SetActive(ReferenceEquals(shown, communityStatusInvalid));
    }
}

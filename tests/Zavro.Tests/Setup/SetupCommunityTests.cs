/*
 * Drives the community link of the set-up screens against a local server that answers the pings.
 * SetupWorld supplies the screens, the player, the community settings and that server, and
 * SwitchOnWithPing takes a screen from switched off to an answered ping. The tests then compare
 * the screen, the parameters it hands over, the stored settings and the number of requests sent.
 * Consent comes before all of this: while ShowDisclaimer is set, switching on opens a popup, and
 * the link stays off until it is answered.
 */
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Tests.Community;
using Zavro.UI;

namespace Zavro.Tests.Setup;

/// <summary>The community link on a set-up screen: consent, the entries, and what a ping prescribes.</summary>
[Collection(RaceEventsCollection.Name)]
public sealed class SetupCommunityTests : IDisposable
{
    /// <summary>
    /// The start time carries no zone, so its 18:45 is expected on the screen unchanged on any
    /// machine. The values differ from what a fresh screen shows, so each one found later must have
    /// come from the ping.
    /// </summary>
    private const string Prescribed =
        "{\"status\":true,\"start_time\":\"2026-12-27T18:45:00\",\"lap_count\":7,\"track_condition\":\"hard\",\"track_bundle\":\"mixed_ground\","
        + "\"wheels\":\"grip\",\"setup_mode\":\"race\",\"start_delay\":1.25,\"organiser\":\"club\"}";

    private readonly SetupWorld _world = new();

    // A prescribed setup type has to show against the player's own.
    public SetupCommunityTests() => _world.Player.DefaultCarSetupType = ECarSetupType.Zavro;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void APingPrescribesTheRaceAndItsChoicesBecomeTheDefaults()
    {
        var screen = _world.ShowRace();

        _world.SwitchOnWithPing(screen, Prescribed);

        Assert.True(screen.communityStatusValid!.ActiveSelf);
        Assert.True(screen.IsStartTimeEnabled);
        Assert.Equal((18, 45), (screen.startTimeHours, screen.startTimeMinutes));
        var parameters = screen.GetParameters();
        Assert.Equal((7, "hard", "mixed_ground", "grip", ECarSetupType.Race, 1.25f),
            (parameters.m_Laps, parameters.TrackConditionKey, parameters.TrackBundleKey, parameters.WheelKey, parameters.m_CarSetupType, parameters.StartLightDelay));
        // Condition, wheels and setup type are written through to the player's defaults.
        Assert.Equal(("hard", "grip", ECarSetupType.Race), (_world.Player.DefaultTrackConditionKey, _world.Player.DefaultWheels, _world.Player.DefaultCarSetupType));
        Assert.Equal("7", screen.Laps!.Text);
    }

    [Theory]
    [InlineData("2026-12-27T17:45:00Z")]
    [InlineData("2026-12-27T19:45:00+02:00")]
    [InlineData("2026-12-27T17:45:00.0000000Z")]
    public void AStartTimeWithAZoneShowsInTheDevicesTime(string startTime)
    {
        var screen = _world.ShowRace();

        _world.SwitchOnWithPing(screen, "{\"status\":true,\"start_time\":\"" + startTime + "\"}");

        // All three inputs are the same instant, 17:45 UTC; 19:45 at +02:00 is two hours ahead of
        // it. The expected time is converted with the machine's own zone, so the test holds
        // anywhere: at UTC+1 the screen has to show 18:45.
        var local = new DateTime(2026, 12, 27, 17, 45, 0, DateTimeKind.Utc).ToLocalTime();
        Assert.True(screen.IsStartTimeEnabled);
        Assert.Equal((local.Hour, local.Minute), (screen.startTimeHours, screen.startTimeMinutes));
    }

    /// <summary>the ping's JSON, the laps after (from 1), the start-light delay handed over, the warning logged ("" none).</summary>
    public static TheoryData<string, int, float, string> Pings => new()
    {
        { "{\"status\":true,\"lap_count\":250,\"start_delay\":3.5}", 100, 2f, "" },
        { "{\"status\":true,\"lap_count\":0,\"start_delay\":-1}", 1, 0f, "" },
        { "{\"status\":true,\"track_condition\":\"ice\"}", 1, 0f, "Cannot parse community track condition: ice" },
        { "{\"status\":true,\"wheels\":\"slicks\"}", 1, 0f, "Cannot parse community wheel: slicks" },
        { "{\"status\":true,\"setup_mode\":\"drag\"}", 1, 0f, "Cannot parse community setup mode: drag" },
        { "{\"status\":true,\"track_bundle\":\"monaco\"}", 1, 0f, "Cannot parse community track bundle: monaco" },
        { "{\"status\":true,\"start_time\":\"tomorrow at six\"}", 1, 0f, "Cannot parse community start time: tomorrow at six" },
        { "{\"status\":false,\"lap_count\":9,\"track_condition\":\"hard\",\"start_delay\":1,\"start_time\":\"2026-12-27T18:45:00\"}", 1, 0f, "" },
    };

    /// <summary>
    /// Numbers out of range are brought to the nearest limit without a warning: 250 laps become 100
    /// and 0 become 1, a delay of 3.5 becomes 2 and -1 becomes 0. Unknown words and an unreadable
    /// time are logged and skipped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pings))]
    public void WhatThePingCannotGiveLeavesTheChoiceAsItWas(string json, int laps, float delay, string warning)
    {
        var screen = _world.ShowRace();
        // Has to exist before the ping is answered, since the warnings are logged while the answer
        // is applied.
        using var log = new CapturingLogSink();

        _world.SwitchOnWithPing(screen, json);

        var parameters = screen.GetParameters();
        // Soft, normal and Zavro are the choices the screen opens with. In the row with status
        // false even usable values, such as 9 laps or "hard", must not get through.
        Assert.Equal((laps, delay, "soft", "normal", ECarSetupType.Zavro), (parameters.m_Laps, parameters.StartLightDelay, parameters.TrackConditionKey, parameters.WheelKey, parameters.m_CarSetupType));
        if (warning.Length > 0) Assert.True(log.Contains(LogLevel.Warning, warning), warning);
        // The valid mark depends on the status alone: a ping with the unknown condition "ice"
        // still counts as a valid link.
        Assert.Equal(json.Contains("\"status\":true", StringComparison.Ordinal), screen.communityStatusValid!.ActiveSelf);
        if (json.Contains("\"status\":false", StringComparison.Ordinal)) Assert.False(screen.IsStartTimeEnabled);
    }

    [Fact]
    public void DecliningLeavesTheLinkOffAndTheQuestionDue()
    {
        var screen = _world.ShowRace();
        _world.EnterCommunity();
        _world.Community.ShowDisclaimer = true;

        // With the question still due, the switch only opens the popup; Enabled must wait for the
        // answer.
        screen.communityEnableToggle!.SetOn();
        Assert.True(screen.communityPopup!.IsShown);
        Assert.False(_world.Community.Enabled);
        _world.Display.Game.Run(0.04);
        _world.Display.Driver.Click("CarDisplayCanvas/ScreenCarDisplay/CommunityPopup/Panel/Buttons/ButtonDecline");

        Assert.False(screen.communityPopup.IsShown);
        Assert.False(screen.communityEnableToggle.IsOn);
        Assert.False(_world.Community.Enabled);
        Assert.True(_world.Community.ShowDisclaimer);
        // Nothing may be sent to the server before the user has agreed.
        Assert.Empty(_world.Server.Requests);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AgreeingSwitchesTheLinkOnAndAskingAgainIsTheUsersChoice(bool dontAskAgain)
    {
        var screen = _world.ShowRace();
        _world.EnterCommunity();
        _world.Community.ShowDisclaimer = true;
        // Registered before the user agrees, because agreeing sends the ping straight away.
        _world.Server.Answer(SetupWorld.PingPath, Backend.LoopbackBackend.Text(200, "{\"status\":true}"));
        screen.communityEnableToggle!.SetOn();
        _world.Display.Game.Run(0.04);

        if (dontAskAgain) _world.Display.Driver.Click("CarDisplayCanvas/ScreenCarDisplay/CommunityPopup/Panel/DontShowAgain");
        _world.Display.Driver.Click("CarDisplayCanvas/ScreenCarDisplay/CommunityPopup/Panel/Buttons/ButtonAgree");
        // The answer arrives over a real connection, so the game is pumped until the valid mark
        // appears instead of for a fixed time.
        _world.Display.Game.PumpUntil(() => screen.communityStatusValid!.ActiveSelf);

        Assert.True(_world.Community.Enabled);
        Assert.False(screen.communityPopup!.IsShown);
        Assert.Equal(!dontAskAgain, _world.Community.ShowDisclaimer);
        Assert.Equal(1f, screen.communityGroup!.Alpha);

        // Switching off and on again asks a second time only if the user left the box alone:
        // without the tick ShowDisclaimer is still true and the popup returns, with it the popup
        // stays hidden.
        screen.communityEnableToggle.SetOff();
        screen.communityEnableToggle.SetOn();
        Assert.Equal(!dontAskAgain, screen.communityPopup.IsShown);
    }

    [Fact]
    public void ShowingTheScreenAgainSwitchesTheLinkAndTheStartTimeOff()
    {
        var screen = _world.ShowRace();
        _world.SwitchOnWithPing(screen, Prescribed);
        Assert.True(_world.Community.Enabled);
        // Makes the question due again while the link is on. If showing the screen ran the
        // switch's usual path, the popup would open or the request count would rise, and the
        // checks below would notice.
        _world.Community.ShowDisclaimer = true;
        var asked = _world.Server.Requests.Count;

        // Leaves for the game mode screen and comes back to the same screen object, so the
        // reference taken at the start stays valid.
        _world.Display.Display.ShowGamemodeScreen();
        _world.ShowRace();
        _world.Display.Game.Run(0.1);

        // The switches shown again ask for no consent and no ping.
        Assert.False(screen.communityPopup!.IsShown);
        Assert.Equal(asked, _world.Server.Requests.Count);

        Assert.False(_world.Community.Enabled);
        Assert.False(screen.communityEnableToggle!.IsOn);
        Assert.False(screen.IsStartTimeEnabled);
        Assert.Equal(0.7f, screen.communityGroup!.Alpha);
        Assert.False(screen.communityStatusValid!.ActiveSelf);
        // The 1.25 prescribed by the earlier ping has to go with the link, or a later race would
        // start with a delay nobody asked for.
        Assert.Equal(0f, screen.GetParameters().StartLightDelay);
        // The entries themselves outlive the reset; only the switches and the ping's results are
        // cleared.
        Assert.Equal("Drifter", screen.communityUsernameInput!.Text);
    }

    [Theory]
    [InlineData("freestyle")]
    [InlineData("quick drive")]
    public void AFreeDriveSwitchesReportingOff(string drive)
    {
        // Set directly in the settings, with no set-up screen shown, so it must be the start of
        // the drive that turns it off.
        _world.Community.Enabled = true;
        var manager = _world.Display.Game.Manager;

        if (drive == "freestyle") manager.StartGameModeFreeStyle(null);
        else manager.StartQuickDrive(null);

        Assert.False(_world.Community.Enabled);
    }

    [Fact]
    public void AnEditIsStoredAtOnceAndAMissingEntryIsInvalidWithoutAsking()
    {
        var screen = _world.ShowRace();
        _world.EnterCommunity();
        screen.communityEnableToggle!.SetOn();
        // Waits for the first ping to finish before counting, so that a request still under way
        // can't be mistaken for one caused by the edit.
        _world.Display.Game.PumpUntil(() => !screen.communityStatusPending!.ActiveSelf);
        var requests = _world.Server.Requests.Count;

        var field = screen.communityGameIDInput!;
        // Focus, text and blur stand for one finished edit. An empty game id is stored as it is,
        // marks the link invalid and sends no ping.
        field.OnFocus();
        field.Text = "";
        field.OnBlur();

        Assert.Equal("", _world.Community.GameId);
        Assert.True(screen.communityStatusInvalid!.ActiveSelf);
        Assert.Equal(requests, _world.Server.Requests.Count);

        var url = screen.communityUrlInput!;
        // Kept for comparison: pointing the link at another address must also give the user a
        // different id.
        var user = _world.Community.UserId;
        url.OnFocus();
        url.Text = _world.Server.BaseUri + "/other";
        url.OnBlur();
        Assert.Equal(_world.Server.BaseUri + "/other", _world.Community.Uri);
        Assert.NotEqual(user, _world.Community.UserId);
    }

    [Fact]
    public void AScreenWithoutTheCommunitySwitchLeavesTheLinkAlone()
    {
        using var log = new CapturingLogSink();
        var content = _world.Display.Display.GameObject.FindChild("Content")!;
        var screen = ScreenCDStartGameLayout.BuildGymkhana(content, null);
        // The screen is built by hand so that the switch can be hidden before the screen wakes,
        // which is when it decides whether to set up the link.
        screen.communityEnableToggle!.GameObject.SetActive(false);
        // The existing Gymkhana screen has to go first, since a second one of its kind would not
        // stay. The short run lets the removal take effect before the new screen is activated.
        _world.Gymkhana.GameObject.Destroy();
        _world.Display.Game.Run(0.04);

        screen.GameObject.SetActive(true);

        Assert.True(log.Contains(LogLevel.Info, "do not initialize community api"));
        Assert.False(screen.communityInitialized);
        // Apart from the link the screen still works and hands over its own choices.
        Assert.Equal(screen.GetTrackCondition(), screen.GetParameters().TrackConditionKey);
    }
}

/*
 * Tests the settings screen by clicking its real controls through the UI driver and checking three
 * places: the text or marker shown, the value stored with the player or in the preferences, and
 * the effect on mixer, language or database. Controls are addressed by path below the Screen
 * prefix. To show a value that a test has stored directly, Reshow must follow, since the screen
 * reads its values when it is shown. The editor world supplies the car display, the player and the
 * touch area editor that one test opens.
 */
using Tessarin.Localizations;
using Zavro.Platform.Audio;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using Zavro.Tests.LayoutEditor;
using Zavro.UI;

namespace Zavro.Tests.Settings;

/// <summary>The settings screen on the car display: its switches, the link rate, the volume bars, the steering angle, the language and the editor's entry.</summary>
public sealed class ScreenCDSettingsTests : IDisposable
{
    /// <summary>
    /// Full path of the settings screen in the object tree. Renaming or moving an object in the
    /// layout breaks the lookups built on it.
    /// </summary>
    private const string Screen = "CarDisplayCanvas/ScreenCarDisplay/Content/ScreenSettings/";

    private readonly EditorWorld _world = new();

    public void Dispose() => _world.Dispose();

    private LocalPlayer Player => _world.Player;

    private ScreenCDSettings Settings => _world.Display.Display.ScreenSettings!;

    /// <summary>Shown afresh, so that the screen reads what the test stored.</summary>
    private void Reshow()
    {
        // Leaves the settings first, so that ShowSettings really opens them again and does not
        // find them already on display.
        _world.Display.Display.ShowEmptyScreen();
        _world.Display.Display.ShowSettings();
        _world.Display.Game.Run(0.05);
    }

    private void Click(string path) => _world.Click(Screen + path);

    /// <summary>
    /// An unknown parameter gives NaN, which equals no expected level, so a wrong name fails the
    /// test instead of passing as 0 dB.
    /// </summary>
    private static float Decibels(IAudioMixer mixer, string name) => mixer.GetFloat(name, out var value) ? value : float.NaN;

    private IAudioMixer Mixer => _world.Display.Game.Globals.AudioMixer!;

    [Fact]
    public void TheUnitSwitchShowsOnForMetricAndOffStoresImperial()
    {
        // The switch stands for metric, so "off" means imperial. The tests count on a new player
        // starting with metric.
        Assert.Equal(EUnitSystem.Metric, Player.UnitSystem);
        Assert.True(Settings.UnitSystem!.IsOn);

        Click("Game/UnitSystem/Switch");
        Assert.Equal(EUnitSystem.Imperial, Player.UnitSystem);
        Assert.False(Settings.UnitSystem.IsOn);

        Click("Game/UnitSystem/Switch");
        Assert.Equal(EUnitSystem.Metric, Player.UnitSystem);
    }

    /// <summary>
    /// The rows serve both as paths on screen and as keys in Read. A new switch therefore needs an
    /// entry here and a branch there, or Read throws.
    /// </summary>
    public static TheoryData<string> Switches => new()
    {
        "Driving/SteeringInputCurve", "Driving/CounterSteeringCurve", "Driving/EmergencyStop", "Driving/AutoResetReverse",
        "Driving/VibrateMaxSteer", "Game/SendScoring", "Game/AutomaticReplayRecording", "App/VoiceOvers", "App/SendUsageReports",
        "App/ShowIntroAnimation",
    };

    /// <summary>
    /// Reads the stored value behind a switch, not the switch itself. The intro setting lives in
    /// the preferences as 1 or 0 and counts as on when nothing is stored; the other rows belong to
    /// the player.
    /// </summary>
    private bool Read(string row) => row switch
    {
        "Driving/SteeringInputCurve" => Player.SteeringInputCurve,
        "Driving/CounterSteeringCurve" => Player.CounterSteeringCurve,
        "Driving/EmergencyStop" => Player.EmergencyStop,
        "Driving/AutoResetReverse" => Player.AutoResetReverse,
        "Driving/VibrateMaxSteer" => Player.VibrateMaxSteer,
        "Game/SendScoring" => Player.PublishScores,
        "Game/AutomaticReplayRecording" => Player.AutomaticReplayRecording,
        "App/VoiceOvers" => Player.VoiceOvers,
        "App/SendUsageReports" => Player.SendUsageReports,
        "App/ShowIntroAnimation" => _world.Engine.Services.Require<Preferences>().GetInt("Play_Intro", 1) == 1,
        _ => throw new ArgumentOutOfRangeException(nameof(row), row, null),
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachSwitchShowsItsStoredValueAndAClickStoresTheOther(string row)
    {
        // No fixed default is expected: the test compares with whatever is stored at the start and
        // asks for its opposite after the click.
        var before = Read(row);
        Assert.Equal(before, _world.Driver.Find<ButtonOnOff>(Screen + row + "/Switch").IsOn);

        Click(row + "/Switch");
        Assert.Equal(!before, Read(row));
        // Opening the screen again proves that the switch reads the stored value and did not
        // merely keep its own state from the click.
        Reshow();
        Assert.Equal(!before, _world.Driver.Find<ButtonOnOff>(Screen + row + "/Switch").IsOn);
    }

    [Fact]
    public void TheVoiceSwitchSilencesTheVoiceGroup()
    {
        // Voices start switched on, so the first click silences the group at -80 dB and the second
        // brings it back to 0 dB.
        Click("App/VoiceOvers/Switch");
        Assert.Equal(-80f, Decibels(Mixer, "VoiceVolume"));
        Click("App/VoiceOvers/Switch");
        Assert.Equal(0f, Decibels(Mixer, "VoiceVolume"));
    }

    /// <summary>stored rate, the buttons pressed ("+", "-"), the rate after, its name, the lit marker.</summary>
    public static TheoryData<int, string, int, string, int> Rates => new()
    {
        { 2, "+", 2, "High", 3 },
        { 2, "--", 0, "Low", 1 },
        { 0, "-", 0, "Low", 1 },
        { 0, "+", 1, "Medium", 2 },
        { 1, "++", 2, "High", 3 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void TheLinkRateStepsBetweenLowAndHighAndStops(int stored, string presses, int after, string name, int lit)
    {
        // Rates run from 0 to 2 and stop at both ends: "+" at 2 stays 2 and "-" at 0 stays 0. The
        // lit marker is the rate plus one.
        Player.BLERate = stored;
        Reshow();
        foreach (var press in presses) Click("Game/BLERate/Stepper/" + (press == '+' ? "Up" : "Down"));

        Assert.Equal(after, Player.BLERate);
        Assert.Equal(name, _world.Driver.Text(Screen + "Game/BLERate/Stepper/Value/Text"));
        // All three markers are compared, so a marker left lit from the former rate fails as well
        // as a missing one.
        Image?[] markers = [Settings.m_imageChoices3_1, Settings.m_imageChoices3_2, Settings.m_imageChoices3_3];
        for (var i = 0; i < 3; i++)
            Assert.Same(i + 1 == lit ? Settings.m_spriteChoices3Active : Settings.m_spriteChoices3Inactive, markers[i]!.Sprite);
    }

    /// <summary>
    /// Counts the bars numbered 1 to 10 that Find returns; a bar that is not lit is expected not to
    /// be found.
    /// </summary>
    private int LitSteps(string bar) =>
        Enumerable.Range(1, 10).Count(i => _world.Engine.Find(Screen + "App/" + bar + "/Stepper/Value/Bar_" + i) is not null);

    [Theory]
    [InlineData(0.7f, 7)]
    [InlineData(0f, 0)]
    [InlineData(1f, 10)]
    [InlineData(0.25f, 2)]
    public void AStoredVolumeShowsAsThatManySteps(float volume, int steps)
    {
        // A step stands for a tenth. 0.25 lies between two steps and shows 2, while 0.7, which a
        // float cannot hold exactly, must still show 7.
        Player.AudioVolumeEngine = volume;
        Player.AudioVolumeUI = volume;
        Reshow();

        Assert.Equal(steps, LitSteps("VolumeEngine"));
        Assert.Equal(steps, LitSteps("VolumeUI"));
    }

    /// <summary>the bar, the player's volume it stores, the mixer's parameter.</summary>
    public static TheoryData<string, string> Bars => new() { { "VolumeEngine", "DriveVolume" }, { "VolumeUI", "UXVolume" } };

    [Theory]
    [MemberData(nameof(Bars))]
    public void AStepDownStoresTheVolumeAndSetsTheMixerInDecibels(string bar, string parameter)
    {
        // Picks the volume that belongs to the bar under test, so that a bar storing into the
        // other volume is noticed.
        float Stored() => bar == "VolumeEngine" ? Player.AudioVolumeEngine : Player.AudioVolumeUI;

        Click("App/" + bar + "/Stepper/Down");
        Assert.Equal(0.9f, Stored(), 5);
        // The level is 20 · log10(volume): 0.9 gives about -0.915, rounded to -0.92. Zero has no
        // logarithm, so silence is the fixed floor of -80 dB checked below.
        Assert.Equal(-0.92f, Decibels(Mixer, parameter), 2);

        // Nine more steps lead from 0.9 to silence. Zero is compared without tolerance, so no
        // rounding residue of the repeated 0.1 may remain.
        for (var i = 0; i < 9; i++) Click("App/" + bar + "/Stepper/Down");
        Assert.Equal(0f, Stored());
        Assert.Equal(-80f, Decibels(Mixer, parameter));
        Assert.Equal(0, LitSteps(bar));

        // One step below silence: the volume has to stay at 0 and not turn negative.
        Click("App/" + bar + "/Stepper/Down");
        Assert.Equal(0f, Stored());
    }

    /// <summary>stored angle, shown before, the buttons pressed, shown after (and stored when a button was pressed).</summary>
    public static TheoryData<float, string, string, string> Angles => new()
    {
        { 55f, "60°", "", "60°" },
        { 60f, "60°", "", "60°" },
        { 29f, "30°", "-", "30°" },
        { 90f, "90°", "+", "90°" },
        { 85f, "90°", "--", "70°" },
        { 45f, "50°", "+", "60°" },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void TheSteeringAngleShowsTheFirstStepNotBelowTheStoredOneAndStopsAtTheEnds(float stored, string shown, string presses, string after)
    {
        // The steps are ten degrees apart and end at 30 and 90. A value between two steps shows
        // the upper one, so 85 shows 90 and two steps down reach 70; 45 shows 50 and one step up
        // reaches 60.
        Player.MaxSteeringAngle = stored;
        Reshow();
        Assert.Equal(shown, _world.Driver.Text(Screen + "Driving/MaxSteeringAngle/Stepper/Value/Text"));

        foreach (var press in presses) Click("Driving/MaxSteeringAngle/Stepper/" + (press == '+' ? "Up" : "Down"));

        Assert.Equal(after, _world.Driver.Text(Screen + "Driving/MaxSteeringAngle/Stepper/Value/Text"));
        // A press at the end stores the shown step too: 29 shows as 30, and "-" cannot go lower
        // but changes the stored angle to 30.
        if (presses.Length > 0) Assert.Equal(float.Parse(after.TrimEnd('°'), System.Globalization.CultureInfo.InvariantCulture), Player.MaxSteeringAngle);
    }

    [Fact]
    public void AStoredAngleAboveTheLastStepLeavesTheSelectorWhereItWas()
    {
        // Shown with 40 first to give the selector a known position. No step is at or above 95, so
        // the second showing finds no match and must leave 40 standing.
        Player.MaxSteeringAngle = 40f;
        Reshow();
        Player.MaxSteeringAngle = 95f;
        Reshow();

        Assert.Equal("40°", _world.Driver.Text(Screen + "Driving/MaxSteeringAngle/Stepper/Value/Text"));
    }

    [Theory]
    [InlineData("Up")]
    [InlineData("Down")]
    public void TheLanguageWrapsInBothDirectionsAndEveryTextOnScreenFollows(string button)
    {
        // The selector goes round between English and German, so up and down both lead to German,
        // and the same button pressed again returns to English.
        Click("App/Language/Stepper/" + button);

        Assert.Equal(SystemLanguage.German, Localization.Instance(_world.Engine).Language);
        // The preference holds the name of the language, not its number, so the stored text must
        // match the SystemLanguage member.
        Assert.Equal("German", _world.Engine.Services.Require<Preferences>().GetString(Localization.LanguagePreference));
        Assert.Equal("Deutsch", _world.Driver.Text(Screen + "App/Language/Stepper/Value/Text"));
        Assert.Equal("Fahren", _world.Driver.Text(Screen + "Driving/Heading"));
        Assert.Equal("Einheiten", _world.Driver.Text(Screen + "Game/UnitSystem/Caption"));
        Assert.Equal("AN", _world.Driver.Text(Screen + "Game/SendScoring/Switch/TextOn"));
        // The tab bar and the top bar lie outside the settings screen, so these two lines check
        // that the change reaches the rest of the car display.
        Assert.Equal("Einstellungen", _world.Driver.Text("CarDisplayCanvas/ScreenCarDisplay/TabBar/ButtonSettings/Label"));
        Assert.Equal("Zurück", _world.Driver.Text("CarDisplayCanvas/ScreenCarDisplay/TopBar/ButtonBack/Label"));
        // Changing the language must not close the screen or move to another one.
        Assert.Equal(ECarDisplayScreenState.ScreenSettings, _world.Display.Display.m_currentState);

        Click("App/Language/Stepper/" + button);
        Assert.Equal(SystemLanguage.English, Localization.Instance(_world.Engine).Language);
        Assert.Equal("Driving", _world.Driver.Text(Screen + "Driving/Heading"));
        Assert.Equal("Settings", _world.Driver.Text("CarDisplayCanvas/ScreenCarDisplay/TabBar/ButtonSettings/Label"));
    }

    [Fact]
    public void EditOpensTheTouchAreaEditorInTheCarDisplaysPlaceAndItsCancelComesBack()
    {
        Click("Driving/CustomControls/ButtonCustomControls");
        Assert.True(_world.Editor.GameObject.ActiveSelf);
        // The editor takes the place of the car display, so the two must not be active together.
        Assert.False(_world.Display.Display.GameObject.ActiveSelf);

        _world.Click(EditorWorld.Root + "Header/Buttons/ButtonCancel");
        Assert.False(_world.Editor.GameObject.ActiveSelf);
        // The state alone could be right while the screen is hidden, so the next line also asks
        // whether it is active together with all its parents.
        Assert.Equal(ECarDisplayScreenState.ScreenSettings, _world.Display.Display.m_currentState);
        Assert.True(Settings.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void HidingTheScreenWritesTheChangedSettingsRowAtOnce()
    {
        Click("Game/UnitSystem/Switch");
        Click("Driving/EmergencyStop/Switch");
        // The clicks have changed the player but not yet the database row, which still holds the
        // old unit system. Without this check the test could not tell a write on hiding from a
        // write on every click.
        Assert.Equal(0, _world.Display.Game.Db.FetchPlayerSettings(Player.ID!)!.unit_system);

        // Going to the profile hides the settings, and that is what writes the row. Both changes
        // must be in it straight afterwards, with no time run in between.
        _world.Display.Display.ShowProfile();

        var row = _world.Display.Game.Db.FetchPlayerSettings(Player.ID!)!;
        Assert.Equal((int)EUnitSystem.Imperial, row.unit_system);
        Assert.False(row.emergency_stop_enabled);
    }

    [Fact]
    public void WithoutTheIntroSwitchTheScreenRefusesToWakeNamingItsPlace()
    {
        // A second screen is built under its own holder, so the path in the message can be told
        // from that of the world's regular settings screen.
        var holder = _world.Engine.CreateObject<RectTransform>("Holder", _world.Engine.Find("CarDisplayCanvas")!);
        var screen = ScreenCDSettingsLayout.Build(holder);
        // Taken away before the screen is switched on, because the references are checked when it
        // wakes.
        screen.ShowIntroAnimation = null;

        using var log = new Platform.Common.CapturingLogSink();
        screen.GameObject.SetActive(true);

        Assert.True(log.Contains(Platform.Common.LogLevel.Error, "ShowIntroAnimation not set in ScreenCDSettings (Holder/ScreenSettings)."));
    }

    [Fact]
    public void TheInheritedSelectorsShowThePlayersDefaultsAndEveryStepStoresTheNewOne()
    {
        // The starting point: the three selectors agree with the player's defaults before anything
        // is clicked, so the later differences come from the steps.
        Assert.Equal(Player.DefaultTrackConditionKey, Settings.GetTrackCondition());
        Assert.Equal(Player.DefaultWheels, Settings.GetWheel());
        Assert.Equal(ECarSetupType.Race, Settings.GetCarSetupType());

        var condition = Settings.GetTrackCondition();
        Click("Game/TrackCondition/Stepper/Down");
        // The selector may already stand at its lower end, where Down changes nothing; then Up is
        // tried. The test so does not depend on where the default lies in the list. The wheels
        // below are handled the same way, beginning with Up.
        if (Settings.GetTrackCondition() == condition) Click("Game/TrackCondition/Stepper/Up");
        var wheel = Settings.GetWheel();
        Click("Game/Wheels/Stepper/Up");
        if (Settings.GetWheel() == wheel) Click("Game/Wheels/Stepper/Down");
        Click("Game/SetupType/Stepper/Down");

        // Checks first that the default has really changed. Otherwise the equality below would
        // also hold if neither the selector nor the store had moved.
        Assert.NotEqual(condition, Player.DefaultTrackConditionKey);
        Assert.Equal(Settings.GetTrackCondition(), Player.DefaultTrackConditionKey);
        Assert.NotEqual(wheel, Player.DefaultWheels);
        Assert.Equal(Settings.GetWheel(), Player.DefaultWheels);
        Assert.Equal(ECarSetupType.Zavro, Player.DefaultCarSetupType);
        // Shown again, so that the selectors have to take the new defaults from the player.
        Reshow();
        Assert.Equal(ECarSetupType.Zavro, Settings.GetCarSetupType());
        Assert.Equal(Player.DefaultTrackConditionKey, Settings.GetTrackCondition());
    }
}

/*
 * Covers the race and Gymkhana set-up screens without the community link: the steppers, the start
 * time, the player's defaults and the parameters a game is started with. SetupWorld shows the
 * screens and sets the local clock, and the tests press steppers through their handlers or click
 * them by path. Some values live in the player's defaults and are read again when a screen is
 * shown, while laps and the track bundle belong to the screen object. Texts that follow the clock
 * are refreshed only when the game runs, hence the short runs before they are read.
 */
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Tests.Game;
using Zavro.UI;

namespace Zavro.Tests.Setup;

/// <summary>The set-up screens' steppers, defaults, start time and the parameters they hand to the game.</summary>
public sealed class SetupScreenTests : IDisposable
{
    private readonly SetupWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>what is stepped, how many presses up (negative: down), the value after.</summary>
    public static TheoryData<string, int, int> Steps => new()
    {
        { "laps", -1, 1 },
        { "laps", 98, 99 },
        { "laps", 150, 100 },
        { "duration", -5, 1 },
        { "duration", 700, 600 },
        { "hours", -1, 11 },
        { "hours", 12, 0 },
        { "hours", -13, 23 },
        { "minutes", 60, 0 },
        { "minutes", -1, 59 },
        { "minutes", 61, 1 },
    };

    /// <summary>
    /// Laps start at 1 and the duration at 3, so 98 presses give 99 laps, 150 stop at 100, and 700
    /// stop the duration at 600. The clock starts at 12:00 and wraps without carrying: 12 hours up
    /// gives 0, 13 down gives 23, 61 minutes up gives 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void LapsAndDurationStopAtTheirLimitsAndTheClockWraps(string what, int presses, int after)
    {
        // Just before noon, so that switching on the start time sets it to 12:00, the value the
        // hour and minute rows count from.
        _world.SetLocalTime(new DateTime(2026, 12, 27, 11, 58, 20));
        var screen = _world.ShowRace();
        screen.startTimeEnableToggle!.SetOn();
        (Action up, Action down, Func<int> value) = what switch
        {
            "laps" => ((Action)screen.OnPressLapsIncrease, (Action)screen.OnPressLapsDecrease, (Func<int>)(() => screen.m_SettingLaps)),
            "duration" => (screen.OnPressDurationIncrease, screen.OnPressDurationDecrease, () => screen.m_SettingDuration),
            "hours" => (screen.OnPressStartTimeHoursUp, screen.OnPressStartTimeHoursDown, () => screen.startTimeHours),
            _ => (screen.OnPressStartTimeMinutesUp, screen.OnPressStartTimeMinutesDown, () => screen.startTimeMinutes),
        };

        for (var i = 0; i < Math.Abs(presses); i++) (presses > 0 ? up : down)();

        Assert.Equal(after, value());
    }

    /// <summary>
    /// Seconds are dropped and two minutes added: 10:15:20 gives 10:17. From 23:59:30 the result is
    /// 00:01 on the next day, hence the last column.
    /// </summary>
    [Theory]
    [InlineData(10, 15, 20, 10, 17, 0)]
    [InlineData(23, 59, 30, 0, 1, 1)]
    [InlineData(8, 0, 0, 8, 2, 0)]
    public void SwitchingTheStartTimeOnGivesTheMinuteAfterTheNext(int hour, int minute, int second, int startHour, int startMinute, int days)
    {
        var now = new DateTime(2026, 12, 27, hour, minute, second);
        _world.SetLocalTime(now);
        var screen = _world.ShowRace();

        screen.startTimeEnableToggle!.SetOn();
        _world.Display.Game.Run(0.04);

        var start = now.Date.AddDays(days).AddHours(startHour).AddMinutes(startMinute);
        Assert.Equal(start, screen.GetStartTime());
        Assert.Equal(start.ToString("d", System.Globalization.CultureInfo.GetCultureInfo("en")), screen.dateText!.Text);
        Assert.Equal(startHour.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + " <size=75%><color=#797979>h", screen.startTimeHoursText!.Text);
        // The game's clock has moved on by the run above. For 10:15:20 this leaves 1 minute 39.96
        // seconds, and the text cuts the fraction off to 00:01:39 instead of rounding up.
        var left = start - now - TimeSpan.FromSeconds(0.04);
        Assert.Equal($"{(int)left.TotalHours:00}:{left.Minutes:00}:{left.Seconds:00}", screen.startsInText!.Text);
        Assert.True(screen.startTimeContent!.Interactable);
        Assert.True(screen.startsInText.GameObject.ActiveSelf);
    }

    [Fact]
    public void OffTheStartTimeShowsZerosAndAPassedMinuteMovesToTomorrow()
    {
        _world.SetLocalTime(new DateTime(2026, 12, 27, 10, 15, 20));
        var screen = _world.ShowRace();
        Assert.False(screen.IsStartTimeEnabled);
        Assert.Equal("0", screen.startTimeHoursText!.Text);
        Assert.Equal(0.7f, screen.startTimeContent!.Alpha);
        Assert.False(screen.startTimeContent.Interactable);
        Assert.False(screen.dateText!.GameObject.ActiveSelf);

        screen.startTimeEnableToggle!.SetOn();
        // Half a second past the chosen 10:17:00, so the start moves on by a whole day. About
        // 23:59:59.5 are left, and only the hours and minutes are compared.
        _world.SetLocalTime(new DateTime(2026, 12, 27, 10, 17, 0, 500));
        _world.Display.Game.Run(0.02);

        Assert.Equal(new DateTime(2026, 12, 28, 10, 17, 0), screen.GetStartTime());
        Assert.StartsWith("23:59:", screen.startsInText!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheGymkhanaHandsOverAMinuteWithoutBundleAndTheRaceNoLimitWithItsBundle()
    {
        var gymkhana = _world.ShowGymkhana().GetParameters();
        // The limit of 60 is the same whatever duration the screen shows, and the Gymkhana names
        // no bundle.
        Assert.Equal((EGameMode.Gymkhana, 60f, "", 1), (gymkhana.m_GameMode, gymkhana.m_TimeLimit, gymkhana.TrackBundleKey, gymkhana.m_Laps));
        Assert.Equal(GameWorld.OtherKey, gymkhana.TrackConditionKey);
        Assert.Equal("normal", gymkhana.WheelKey);
        Assert.False(gymkhana.IsStartTimeEnabled);
        Assert.Equal(0f, gymkhana.StartLightDelay);

        var screen = _world.ShowRace();
        screen.OnPressLapsIncrease();
        screen.startTimeEnableToggle!.SetOn();
        var race = screen.GetParameters();
        Assert.Equal((EGameMode.Race, 0f, "mixed_ground", 2), (race.m_GameMode, race.m_TimeLimit, race.TrackBundleKey, race.m_Laps));
        Assert.True(race.IsStartTimeEnabled);
        Assert.Equal(screen.GetStartTime(), race.StartTime);
        // The screen leaves the car list empty; it's filled on the way to the game, where the
        // start test further down finds one car.
        Assert.Empty(race.m_cars);
    }

    [Theory]
    [InlineData("ScreenStartGymkhanaSP", 60f)]
    [InlineData("ScreenStartRaceSP", 0f)]
    public void BothScreensShowAndStepTheDurationWithoutHandingItOver(string screenName, float timeLimit)
    {
        // The cast gives both branches the shared base type, which is all the rest of the test
        // needs.
        var screen = screenName == "ScreenStartRaceSP" ? (ScreenCDStartGameBase)_world.ShowRace() : _world.ShowGymkhana();
        Assert.Equal("3", screen.Duration!.Text);
        var row = "CarDisplayCanvas/ScreenCarDisplay/Content/" + screenName + "/Game/Duration/";

        _world.Display.Driver.Click(row + "ButtonIncrease");
        _world.Display.Driver.Click(row + "ButtonIncrease");
        _world.Display.Driver.Click(row + "ButtonDecrease");

        // Two up and one down from 3 gives 4. The parameters keep their fixed limit, 60 or 0, so a
        // changed duration must not show up there.
        Assert.Equal((4, "4"), (screen.m_SettingDuration, screen.Duration.Text));
        Assert.Equal(timeLimit, screen.GetParameters().m_TimeLimit);
    }

    [Fact]
    public void ADefaultThatIsNoLongerOfferedShowsTheFirstCondition()
    {
        // Not among the conditions on offer, so the screen falls back to the first in the list,
        // "hard", and marks the first of its two markers as active.
        _world.Player.DefaultTrackConditionKey = "ice";
        var screen = _world.ShowGymkhana();

        Assert.Equal("hard", screen.GetTrackCondition());
        Assert.Equal(2, screen.UndergroundMarkers.Count);
        Assert.Same(screen.m_spriteSetupTypeActive, screen.UndergroundMarkers[0].Sprite);
        Assert.Same(screen.m_spriteSetupTypeInactive, screen.UndergroundMarkers[1].Sprite);
    }

    [Fact]
    public void ChoicesBecomeTheDefaultsWhileLapsAndTheBundleStayWithTheScreen()
    {
        var screen = _world.ShowRace();
        // The screen opens on soft, normal and Zavro. One step down the conditions gives hard, and
        // one step up gives grip and Race.
        screen.OnPressUndergroundDecrease();
        screen.OnPressWheelIncrease();
        screen.OnPressCarSetupTypeIncrease();
        screen.OnPressLapsIncrease();
        Assert.Equal(("hard", "grip", ECarSetupType.Race), (_world.Player.DefaultTrackConditionKey, _world.Player.DefaultWheels, _world.Player.DefaultCarSetupType));
        Assert.Equal("RACE", screen.CarSetupType!.Text);

        // Changed behind the screen's back, to prove that showing it again reads the defaults: the
        // wheels return to normal, while the 2 laps, which aren't a default, stay.
        _world.Player.DefaultWheels = "normal";
        _world.Display.Display.ShowGamemodeScreen();
        _world.ShowRace();

        Assert.Equal(("hard", "normal", ECarSetupType.Race, 2), (screen.GetTrackCondition(), screen.GetWheel(), screen.GetCarSetupType(), screen.m_SettingLaps));
        Assert.Equal("mixed_ground", screen.GetTrackBundle());
        Assert.Equal(2, screen.WheelListMarkers.Count);
        // Counted on the objects too, since showing the screen a second time must not leave a
        // second set of markers beside the first.
        Assert.Equal(2, _world.Race.WheelListGroup!.GameObject.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void StepsPastTheEndsOfAListChangeNothing()
    {
        var screen = _world.ShowRace();
        screen.OnPressTrackBundleIncrease();
        screen.OnPressTrackBundleDecrease();
        // Normal is the first wheel and Zavro the first setup type, so a step down from either
        // must stay put and not wrap round as the clock does.
        screen.OnPressWheelDecrease();
        screen.OnPressUndergroundIncrease();
        screen.OnPressUndergroundIncrease();
        screen.OnPressCarSetupTypeDecrease();

        Assert.Equal(("mixed_ground", "normal", "soft", ECarSetupType.Zavro), (screen.GetTrackBundle(), screen.GetWheel(), screen.GetTrackCondition(), screen.GetCarSetupType()));
        Assert.Equal("ZAVRO", screen.CarSetupType!.Text);
    }

    [Fact]
    public void StartRaceOnTheScreenStartsItsGameWithItsParameters()
    {
        var screen = _world.ShowGymkhana();
        screen.OnPressCarSetupTypeIncrease();

        _world.Display.Driver.Click("CarDisplayCanvas/ScreenCarDisplay/TabBar/ButtonStartRace");

        // The click only sets the start going; the parameters reach the manager some steps later,
        // so the test runs until they are there.
        Assert.True(_world.Display.Game.RunUntil(() => _world.Display.Game.Manager.GameModeParameters is not null, 5), "No game started.");
        var parameters = _world.Display.Game.Manager.GameModeParameters!;
        Assert.Equal(EGameMode.Gymkhana, parameters.m_GameMode);
        Assert.Equal(ECarSetupType.Race, parameters.m_CarSetupType);
        // The car is added after the screen has made its parameters, as the screen's own list is
        // empty.
        Assert.Single(parameters.m_cars);
        Assert.Same(screen, ScreenCDStartGymkhanaSP.instance(_world.Display.Engine));
    }

    [Fact]
    public void ASecondScreenOfAKindGoesAndTheFirstStays()
    {
        var first = _world.ShowRace();
        using var log = new CapturingLogSink();
        var content = _world.Display.Display.GameObject.FindChild("Content")!;

        var second = ScreenCDStartGameLayout.BuildRace(content, null);
        // The clash is noticed when the second screen wakes, not when it is built. The run after
        // it lets the removal finish before IsDestroyed is read.
        second.GameObject.SetActive(true);
        _world.Display.Game.Run(0.04);

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, ScreenCDStartRaceSP.instance(_world.Display.Engine));
        // The manager must go on using the first screen; a reference to the second would point at
        // a destroyed object.
        Assert.Same(first, _world.Display.Game.Manager.RaceSetup);
        Assert.True(log.Contains(LogLevel.Error, "Tried to create second ScreenCDStartRaceSP instance"));
    }
}

/*
 * Checks the cockpit through its life: the conversions behind its slots, the slots and dashboard
 * it builds when a game begins, the start animation, and how it is disabled and enabled again.
 * CockpitDrive supplies the running game with adjustable sources, and CockpitBoard a bare registry
 * where no game is needed. Slots exist only while the cockpit is enabled, so tests register their
 * watches after Begin. Sources are adjusted, and expected errors captured, before Begin, since
 * enabling reads the one and raises the other.
 */
using Zavro.Platform.Common;
using Zavro.Tests.Drive;
using CockpitComponent = Zavro.UI.Cockpit.Cockpit;

namespace Zavro.Tests.Cockpit;

public sealed class CockpitLifeCycleTests
{
    /// <summary>
    /// 10 m/s are 10 x 3.6 = 36 km/h or about 22.37 mph. The sign is dropped, so reversing shows a
    /// positive speed.
    /// </summary>
    public static TheoryData<float, EUnitSystem, float> Speeds => new()
    {
        { 10f, EUnitSystem.Metric, 36f },
        { 10f, EUnitSystem.Imperial, 22.369364f },
        { -10f, EUnitSystem.Metric, 36f },
        { -10f, EUnitSystem.Imperial, 22.369364f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Speed_is_the_rear_wheels_speed_in_the_players_units_forward_or_back(float metresPerSecond, EUnitSystem units, float expected) =>
        Assert.Equal(expected, CockpitComponent.SpeedOf(metresPerSecond, units), 4);

    /// <summary>
    /// 250 km/h are 155.34 mph, shown as 155. Halves go to the even neighbour: 12.5 becomes 12, but
    /// 13.5 becomes 14.
    /// </summary>
    [Theory]
    [InlineData(250f, EUnitSystem.Imperial, 155f)]
    [InlineData(12.5f, EUnitSystem.Metric, 12f)]
    [InlineData(13.5f, EUnitSystem.Metric, 14f)]
    public void The_top_speed_is_whole_in_the_players_units_with_halves_to_even(float speedMax, EUnitSystem units, float expected) =>
        Assert.Equal(expected, CockpitComponent.SpeedMaxOf(speedMax, units));

    /// <summary>
    /// 12345.6 m are 12.3456 km, rounded to 12.346, or about 7.671 miles.
    /// </summary>
    [Theory]
    [InlineData(12345.6f, EUnitSystem.Metric, 12.346f)]
    [InlineData(12345.6f, EUnitSystem.Imperial, 7.671f)]
    [InlineData(0f, EUnitSystem.Imperial, 0f)]
    public void Distances_are_kilometres_or_miles_to_three_decimals(float metres, EUnitSystem units, float expected) =>
        Assert.Equal(expected, CockpitComponent.DistanceOf(metres, units));

    [Theory]
    [InlineData(new[] { 1, 2, 0, 3 }, new[] { 1, 2, 2, 3 })]
    [InlineData(new[] { 0 }, new[] { 0 })]
    [InlineData(new[] { -1, 0 }, new[] { -1, -1 })]
    public void Neutral_keeps_the_last_gear_engaged(int[] engaged, int[] shown)
    {
        var cockpit = new CockpitBoard().Cockpit;

        // GearOf remembers the last gear, so the sequence matters and one cockpit has to serve the
        // whole row. In 1, 2, 0, 3 the neutral shows 2. With no gear before it, neutral shows 0,
        // and reverse is kept like any other gear.
        Assert.Equal(shown, engaged.Select(cockpit.GearOf));
    }

    [Theory]
    [InlineData(6000, 8000)]
    [InlineData(8000, 6000)]
    public void The_warning_follows_the_stored_engine_speed_over_the_range_in_either_order(int first, int second)
    {
        using var drive = new CockpitDrive();
        var cockpit = drive.Begin();
        var shift = drive.World.Facade.VehicleExtraData!.m_AutoShiftValues;
        shift.RPMWarningMinimum = first;
        shift.RPMWarningMaximum = second;
        // The range was changed after Begin, so the cockpit is switched off and on to be enabled
        // anew with it.
        cockpit.GameObject.SetActive(false);
        cockpit.GameObject.SetActive(true);

        // Writes the RPM slot and then has RPMWarn worked out afresh. The warning thus comes from
        // the value stored in the registry, not from the engine speed of the car.
        float WarnAt(float rpm)
        {
            cockpit.UpdateValue("RPM", rpm);
            return cockpit.InvokeValue<float>("RPMWarn", false);
        }

        // Over 6000 to 8000 the ratio is (rpm - 6000) / 2000, held between 0 and 1: 7000 gives
        // 0.5, and 9000 gives 1 instead of 1.5. Swapped limits give the same results.
        Assert.Equal([0f, 0.5f, 1f], new[] { 5000f, 7000f, 9000f }.Select(WarnAt));
        // A range of no width would divide by zero; the warning becomes a plain switch instead, on
        // above the limit and off at it.
        Assert.Equal(1f, CockpitComponent.WarnRatio(6001f, 6000, 6000));
        Assert.Equal(0f, CockpitComponent.WarnRatio(6000f, 6000, 6000));
    }

    [Fact]
    public void Enabled_during_a_game_it_places_the_engines_dashboard_and_fills_the_slots_in_table_order()
    {
        using var drive = new CockpitDrive(adjust: s =>
        {
            s.UnitSystem = EUnitSystem.Imperial;
            s.Tuning = "Street";
            s.SetupType = ECarSetupType.Race;
        });

        var cockpit = drive.Begin();

        // Compares the full list in order, so a slot added, removed or moved in the cockpit has to
        // be changed here too.
        Assert.Equal(
            ["Speed", "SpeedMax", "RPM", "RPMMax", "RPMWarn", "EngineOn", "LightOn", "Variant", "Engine", "Tuning", "App", "Version", "Units",
             "Distance", "TotalDistance", "Power", "Fuel", "OilLevel", "OilPressure", "OilTemperature", "Temperature", "TemperatureMax", "Reverse",
             "Gear", "GameMode", "Setup", "HourClock", "HourDay", "Minute", "Second", "PercentMax", "HoursClock", "HoursDay", "Minutes"],
            cockpit.Observer.Select(e => e.Key));
        Assert.Equal("Dashboard", cockpit.GameObject.Children[0].Name);
        Assert.Equal(177f, cockpit.GetValue<float>("SpeedMax"));
        Assert.Equal(7500f, cockpit.GetValue<float>("RPMMax"));
        Assert.Equal("Street", cockpit.GetValue<string>("Tuning"));
        Assert.Equal("Zavro", cockpit.GetValue<string>("App"));
        Assert.Equal(EUnitSystem.Imperial, cockpit.GetValue<EUnitSystem>("Units"));
        Assert.Equal(ECarSetupType.Race, cockpit.GetValue<ECarSetupType>("Setup"));
        // 123450 m are 123.45 km, which in the imperial units set above is about 76.708 miles.
        Assert.Equal(CockpitComponent.DistanceOf(123450f, EUnitSystem.Imperial), cockpit.GetValue<float>("TotalDistance"));
        Assert.Equal((float)drive.World.Clock.Now.Minute, cockpit.GetValue<float>("Minute"));
        Assert.Equal(drive.World.Facade.EngineRPM, cockpit.GetValue<float>("RPM"));
        Assert.NotEmpty(cockpit.Filters);
    }

    [Fact]
    public void The_start_animation_owns_its_slots_and_hands_them_back_to_the_live_value_in_the_frame_it_ends()
    {
        using var drive = new CockpitDrive();
        var cockpit = drive.Begin();
        // Registered before the engine starts, so the list holds the animation's values as well as
        // the live ones that follow.
        var rpm = drive.Watch<float>("RPM");
        var engineOn = drive.Watch<bool>("EngineOn");

        drive.World.Driver.Click(DriveWorld.StartStop);
        drive.World.Host.Step();
        Assert.Equal([true], engineOn.Select(e => e.Value));
        Assert.NotNull(cockpit.RunningAutomation);
        var ended = 0;
        // The limit of 200 frames turns an animation that does not end into a failed assertion
        // instead of an endless loop. The number of the first frame without a running animation is
        // kept.
        for (var i = 0; i < 200 && ended == 0; i++)
        {
            drive.World.Host.Step();
            if (cockpit.RunningAutomation is null) ended = drive.World.Engine.Time.FrameCount;
        }

        Assert.NotEqual(0, ended);
        var during = rpm.Where(e => e.Frame < ended).Select(e => e.Value).ToList();
        // The frames need not hit the exact top of the curve, so a peak slightly under the maximum
        // of 7500 is accepted.
        Assert.InRange(during.Max(), 7400f, 7500f);
        var last = rpm.Where(e => e.Frame == ended).Select(e => e.Value).ToList();
        // Two values arrive in the closing frame: first the animation's final 0, then the live
        // engine speed. In the other order the slot would be left at 0.
        Assert.Equal(2, last.Count);
        Assert.Equal(0f, last[0]);
        Assert.Equal(cockpit.GetValue<float>("RPM"), last[1]);
        Assert.True(last[1] > 0f, "The live engine speed came back.");
    }

    [Fact]
    public void An_engine_stop_during_the_start_animation_switches_the_engine_off_while_the_animation_plays_on()
    {
        using var drive = new CockpitDrive();
        var cockpit = drive.Begin();
        // The cockpit's handlers are called directly, without starting the car's engine. Ten
        // frames leave the animation under way when the stop arrives.
        cockpit.OnEngineStarted();
        drive.World.Host.Step(10);

        cockpit.OnEngineStopped();

        Assert.False(cockpit.GetValue<bool>("EngineOn"));
        Assert.NotNull(cockpit.RunningAutomation);
        drive.World.Host.RunFor(2);
        // Nothing cancels the animation here; it runs to its own end, which has to come within two
        // more seconds.
        Assert.Null(cockpit.RunningAutomation);
    }

    [Fact]
    public void Disabled_and_enabled_again_it_hears_each_later_engine_start_once()
    {
        // The engine is defined without a start animation, so each start the cockpit hears logs
        // one message, and counting the messages counts the subscriptions.
        using var drive = new CockpitDrive(adjust: s => s.Engines = [TestEngines.Engine("\"RPMMax\": 7000")]);
        var cockpit = drive.Begin();
        cockpit.GameObject.SetActive(false);
        Assert.Empty(cockpit.Observer);
        cockpit.GameObject.SetActive(true);
        using var log = new CapturingLogSink();

        drive.World.Driver.Click(DriveWorld.StartStop);
        drive.World.Host.Step(3);

        // A subscription left over from the first enabling would log a second message. The missing
        // animation must not keep EngineOn from being set, either.
        Assert.Single(log.Entries, e => e.Message == "On Start automation is null!");
        Assert.Empty(cockpit.GameObject.Children);
        Assert.True(cockpit.GetValue<bool>("EngineOn"));
    }

    [Fact]
    public void An_engine_start_with_an_empty_animation_logs_it_and_goes_on()
    {
        // Here the animation exists but its list is empty, a different case from a missing one,
        // with its own message.
        using var drive = new CockpitDrive(adjust: s => s.Engines = [TestEngines.Engine("\"OnStart\": {\"AutomationEvents\": []}")]);
        var cockpit = drive.Begin();
        using var log = new CapturingLogSink();

        cockpit.OnEngineStarted();
        drive.World.Host.Step(2);

        Assert.Single(log.Entries, e => e.Message == "The length of the automation events are 0!");
        Assert.Null(cockpit.RunningAutomation);
    }

    [Fact]
    public void Without_the_active_cars_engine_enabling_fails_once_and_the_frames_go_on_without_slots()
    {
        using var drive = new CockpitDrive(adjust: s => s.EngineType = "W12");
        using var log = new CapturingLogSink();

        var cockpit = drive.Begin();
        // Twenty more frames show that the failure is logged once while enabling and is not
        // repeated by the frame updates.
        drive.World.Host.Step(20);

        // The text may stand in the logged exception or in the message itself, so both are looked
        // at.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && (e.Exception?.Message ?? e.Message).Contains("The engine for the cockpit is null, W12 can't be found.'", StringComparison.Ordinal));
        Assert.IsType<NullReferenceException>(log.Entries.Single(e => e.Level == LogLevel.Error).Exception);
        Assert.Empty(cockpit.Observer);
        Assert.Empty(cockpit.GameObject.Children);
    }

    [Fact]
    public void When_the_dashboards_images_cannot_be_loaded_enabling_fails_once_and_the_frames_go_on()
    {
        using var drive = new CockpitDrive(adjust: s => s.ImagesFail = true);
        using var log = new CapturingLogSink();

        var cockpit = drive.Begin();
        drive.World.Host.Step(20);

        // The loading error reaches the log with its own type, and the cockpit is left without
        // slots instead of with a partly filled table.
        Assert.IsType<IOException>(Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Exception);
        Assert.Empty(cockpit.Observer);
    }

    [Fact]
    public void The_dashboard_goes_with_the_games_car()
    {
        using var drive = new CockpitDrive();
        var cockpit = drive.Begin();
        Assert.True(cockpit.IsActiveAndEnabled);

        // Ending the game removes the car, and within two frames the cockpit's object must be
        // inactive and its slots cleared.
        drive.World.Game.EndGameMode();
        drive.World.Host.Step(2);

        Assert.False(cockpit.GameObject.ActiveSelf);
        Assert.Empty(cockpit.Observer);
    }
}

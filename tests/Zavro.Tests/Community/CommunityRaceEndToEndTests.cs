/*
 * Drives one community race through the real set-up screen and compares what the loopback server
 * received with what the game itself recorded. Race is the main path: SetUpOnTheScreen enters the
 * server's details, DriveToGreen starts the race, and the car then crosses a laid track until the
 * mode is finished. The posts are checked afterwards, with Envelope for the shared outer members
 * and Data for each operation's own. Reports may arrive in any order, so the checks sort them
 * first.
 */
using System.Globalization;
using System.Text.Json;
using Zavro.CarEmulator;
using Zavro.GameLogic;
using Zavro.Platform.Input;
using Zavro.Platform.UI;
using Zavro.Tests.Backend;
using Zavro.Tests.Game.Gymkhana;
using Zavro.UI;

namespace Zavro.Tests.Community;

/// <summary>
/// A race set up on the race set-up screen with the community race switched on, driven on the emulated
/// car over a laid track: the server hears the game entered, the green light, each crossing and the result.
/// </summary>
[Collection(RaceEventsCollection.Name)]
public sealed class CommunityRaceEndToEndTests
{
    private const string Display = "CarDisplayCanvas/ScreenCarDisplay/";
    private const string Setup = Display + "Content/ScreenStartRaceSP/";
    /// <summary>
    /// Marker codes, given to LayTrack as the second value of each mark.
    /// </summary>
    private const byte Line = 1;
    private const byte Blue = 2;

    [Fact]
    public void TheRaceIsReportedFromEnterToEndWithTheBodiesTheServerReads()
    {
        // Declared before the game, so it is disposed after it and still answers while the game
        // closes.
        using var server = new LoopbackBackend();
        // The lap count and track bundle given here are expected again on the screen and in the
        // enter report.
        server.Answer("/api/winter-cup/ping", LoopbackBackend.Text(200, "{\"status\":true,\"lap_count\":3,\"track_bundle\":\"mixed_ground\",\"start_delay\":0.5}"));
        foreach (var operation in new[] { "enter", "start", "target", "end" }) server.Answer("/api/winter-cup/" + operation, LoopbackBackend.Text(200, "{}"));
        using var game = new EmulatedCarGame();
        var community = CommunityProject.Settings(game.Engine);
        try
        {
            Race(game, server, community);
        }
        finally
        {
            // The world is not shut down: switched off, its reporter leaves the process-wide events.
            community.Enabled = false;
        }
    }

    private static void Race(EmulatedCarGame game, LoopbackBackend server, CommunitySettings community)
    {

        SetUpOnTheScreen(game, server);
        var screen = ScreenCDStartRaceSP.instance(game.Engine)!;
        // The valid mark appears only after the ping's answer has come back, so frames are run
        // until then, for a limited time.
        Assert.True(HostPump.Until(game.Host, () => screen.communityStatusValid!.ActiveSelf, 10), "The server did not take the game.");
        Assert.Equal(3, screen.m_SettingLaps);
        var user = community.UserId;
        // Takes the place of the game's ILinkGame service before the race starts, so its list of
        // passed markers covers the whole drive and can be held against the target reports.
        var markers = new MarkerLog(game.Game);
        game.Engine.Services.Set<ILinkGame>(markers);

        game.Driver.Click(Display + "TabBar/ButtonStartRace");
        var mode = DriveToGreen(game);
        // Laid only after the green light, so no mark is crossed too early. Five marks mean five
        // target reports below.
        game.Car.LayTrack([new(3.0, Line), new(8.0, Blue), new(13.0, Line), new(22.0, Line), new(30.0, Line)]);
        game.Hold(5, Key.W);
        game.Hold(20, Key.W, Key.A);
        game.Hold(6, Key.W);
        Assert.Equal(EGameModeState.finished, mode.GameModeState);
        game.StopAndEnd();

        // One enter, one start, five targets and one end make eight. Waiting for at least eight
        // lets the exact list below also catch a surplus report that has arrived.
        Assert.True(HostPump.Until(game.Host, () => server.Requests.Count(r => r.Method == "POST") >= 8, 10), "Not every report arrived.");
        var posts = server.Requests.Where(r => r.Method == "POST").ToList();
        // Compares the last path segment of each post, sorted by name because arrival order is not
        // fixed.
        Assert.Equal(["end", "enter", "start", "target", "target", "target", "target", "target"], posts.Select(r => r.Path.Split('/')[^1]).Order(StringComparer.Ordinal));
        foreach (var post in posts) Envelope(post, user);

        var enter = Data(posts.Single(r => r.Path.EndsWith("/enter", StringComparison.Ordinal)));
        // EnumerateObject keeps the order of the document, so this fixes the order of the members
        // as well as their names.
        Assert.Equal(["game_mode", "start_time", "lap_count", "track_condition", "track_bundle", "wheels", "setup_mode", "engine_type", "tuning_type",
            "steering_angle", "soft_steering", "zavro_assistant", "car_name"], enter.EnumerateObject().Select(p => p.Name));
        Assert.Equal("RACE", enter.GetProperty("game_mode").GetString());
        Assert.Equal(JsonValueKind.Null, enter.GetProperty("start_time").ValueKind);
        Assert.Equal(3, enter.GetProperty("lap_count").GetInt32());
        Assert.Equal("mixed_ground", enter.GetProperty("track_bundle").GetString());
        Assert.Equal(game.Player.DefaultWheels, enter.GetProperty("wheels").GetString());
        Assert.Equal(game.Player.DefaultCarSetupType.ToString().ToUpperInvariant(), enter.GetProperty("setup_mode").GetString());

        // The green light's time is the base from which the crossing and finish times below are
        // worked out.
        var signal = Time(Data(posts.Single(r => r.Path.EndsWith("/start", StringComparison.Ordinal))).GetProperty("signal_time"));
        // Driven time grows along the race, so sorting by it restores the crossing order whatever
        // order the posts came in.
        var targets = posts.Where(r => r.Path.EndsWith("/target", StringComparison.Ordinal)).Select(Data)
            .OrderBy(t => t.GetProperty("driven_time").GetDouble()).ToList();
        Assert.Equal(markers.Passed.Select(m => m.Code), targets.Select(t => t.GetProperty("target_code").GetInt32()));
        // Zip stops at the shorter list; the comparison of codes above has already shown both to
        // be equally long.
        foreach (var (target, passed) in targets.Zip(markers.Passed))
        {
            Assert.Equal(0, target.GetProperty("score").GetInt32());
            // A crossing 12.5 seconds into the drive must be stamped 12.5 seconds after the
            // signal. The millisecond allows for rounding of the driven time.
            Assert.Equal(signal.AddSeconds(target.GetProperty("driven_time").GetDouble()), Time(target.GetProperty("crossing_time")), TimeSpan.FromMilliseconds(1));
            var orientation = Assert.Single(target.GetProperty("orientations").EnumerateArray().ToList());
            Assert.Equal(passed.Speed, orientation.GetProperty("speed").GetSingle(), 3);
            // The sign of the reported angle comes from the direction, not from the recorded
            // angle: left is negative and everything else positive.
            var angle = passed.Direction == Directions.Left ? -Math.Abs(passed.Angle) : Math.Abs(passed.Angle);
            Assert.Equal(angle, orientation.GetProperty("angle").GetSingle(), 3);
        }

        var end = Data(posts.Single(r => r.Path.EndsWith("/end", StringComparison.Ordinal)));
        var stats = game.Game.GameModeParameters!.m_cars[game.Player.ID!];
        Assert.Equal(stats.GetTotalRaceTime(), end.GetProperty("total_driven_time").GetSingle(), 3);
        Assert.Equal(stats.GetTotalRaceDistance(), end.GetProperty("total_driven_distance").GetSingle(), 3);
        Assert.Equal(signal.AddSeconds(stats.GetTotalRaceTime()), Time(end.GetProperty("finished_time")), TimeSpan.FromMilliseconds(1));
        // Covers the pings as well as the posts.
        Assert.All(server.Requests, r => Assert.DoesNotContain("Authorization", r.Headers.Keys, StringComparer.OrdinalIgnoreCase));
    }

    // The player opens the race set-up, steps a lap, switches the community race on, agrees and enters the server's details.
    private static void SetUpOnTheScreen(EmulatedCarGame game, LoopbackBackend server)
    {
        // Shows the car display in place of the card screen, since the clicks below go to paths
        // under that display.
        var display = game.Globals.m_Screens.m_CarDisplay!;
        game.Globals.m_Screens.m_CardScreen!.GameObject.SetActive(false);
        display.SetActive(true);
        display.ShowGamemodeScreen();
        game.Host.Step(2);
        game.Driver.Click(Display + "Content/ScreenGamemode/Race/Button");
        game.Host.Step(2);
        game.Driver.Click(Setup + "Game/Laps/ButtonIncrease");
        game.Driver.Click(Setup + "Start/CommunityToggle");
        game.Host.Step(2);
        // The toggle brings up this popup, which needs the frames stepped above before it can be
        // clicked.
        game.Driver.Click(Display + "CommunityPopup/Panel/Buttons/ButtonAgree");
        game.Host.Step(2);
        // A click picks the field and the text is then typed into it. The address ends in a slash,
        // yet the server's paths hold just one before the game id, because the reporter takes one
        // off when joining.
        foreach (var (field, text) in new[] { ("Url", server.BaseUri + "/api/"), ("UserName", "Drifter"), ("GameId", "winter-cup") })
        {
            game.Driver.Click(Setup + "Start/CommunityGroup/" + field);
            game.Driver.Type(text);
        }
        game.Driver.Click(Setup + "Game/Title");
    }

    /// <summary>
    /// Brings the game from the start button to the green light and returns the running mode. Each
    /// wait has its own limit and message, so a failure names the stage that hung.
    /// </summary>
    private static GameModeBase DriveToGreen(EmulatedCarGame game)
    {
        game.Host.Step(2);
        // The permission popup is optional here: it is answered if present and the race goes on
        // without it otherwise.
        if (game.Engine.FindObjectOfType<PermissionPopup>() is { } popup)
            game.Driver.Click(popup.GameObject.GetComponentsInChildren<Button>().First(b => b.Name.Contains("Request", StringComparison.OrdinalIgnoreCase)).GameObject.Path);
        // The transition must stop blocking input first, or the click on the start button below
        // would be lost.
        Assert.True(game.Host.RunUntil(() => game.Screen.GameObject.ActiveInHierarchy && !ScreenTransition.Instance(game.Engine)!.BlocksInput
            && game.Game.CurrentGameMode is GameModeRace, 10), "The race did not start.");
        var mode = game.Game.CurrentGameMode!;
        game.Driver.Click(EmulatedCarGame.StartStop);
        Assert.True(game.Host.RunUntil(() => game.Facade.IsInputEnabled, 5), "The engine did not start.");
        Assert.True(game.Host.RunUntil(() => mode.GameModeState == EGameModeState.running, 10), "The green light did not come.");
        return mode;
    }

    /// <summary>
    /// Checks the members around the data, which are the same for every operation, including their
    /// order.
    /// </summary>
    private static void Envelope(LoopbackRequest request, Guid user)
    {
        using var body = JsonDocument.Parse(request.Body);
        var root = body.RootElement;
        Assert.Equal(["app_version", "game_id", "user_id", "user_name", "time", "data"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(AppVersion.Text, root.GetProperty("app_version").GetString());
        Assert.Equal("winter-cup", root.GetProperty("game_id").GetString());
        Assert.Equal(user.ToString("D"), root.GetProperty("user_id").GetString());
        Assert.Equal("Drifter", root.GetProperty("user_name").GetString());
        Assert.EndsWith("Z", root.GetProperty("time").GetString(), StringComparison.Ordinal);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
    }

    /// <summary>
    /// Clone gives an element that does not depend on its JsonDocument, so callers can keep it.
    /// </summary>
    private static JsonElement Data(LoopbackRequest request) => JsonDocument.Parse(request.Body).RootElement.GetProperty("data").Clone();

    /// <summary>
    /// Insists on the Z and keeps the UTC kind when parsing; without RoundtripKind the value would
    /// be shifted to local time.
    /// </summary>
    private static DateTime Time(JsonElement text)
    {
        var value = text.GetString()!;
        Assert.EndsWith("Z", value, StringComparison.Ordinal);
        return DateTime.Parse(value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
    }
}

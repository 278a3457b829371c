/*
 * Checks the exact requests the community reporter makes for race events, and the cases in which
 * it must stay silent. Most tests call a handler on the reporter directly; those about listening
 * raise the event through EndingScreen or look at the subscribers with Listened. CommunityWorld
 * supplies the reporter, its settings and a server that records requests. The race events are
 * static and so shared by the whole process, which is why these classes sit in one collection and
 * reporters are switched off after use.
 */
using System.Reflection;
using Zavro.GameLogic;
using Zavro.UI;

namespace Zavro.Tests.Community;

/// <summary>What the reporter sends for each race event, and when it sends nothing.</summary>
[Collection(RaceEventsCollection.Name)]
public sealed class CommunityReportTests : IDisposable
{
    /// <summary>
    /// Left open after "data": so that a test can add the operation's own JSON and the closing
    /// brace. The bodies are compared as whole strings, so member order, number format and the
    /// fixed time all count.
    /// </summary>
    private const string Envelope =
        "{\"app_version\":\"1.3.23\",\"game_id\":\"cup-7\",\"user_id\":\"0f8fad5b-d9cb-469f-a165-70867728950e\",\"user_name\":\"Drifter\","
        + "\"time\":\"2026-12-26T12:00:00.0000000Z\",\"data\":";

    /// <summary>
    /// The expected times are counted from here: 12.5 seconds later is 11:58:42.75, and one minute
    /// later is 11:59:30.25.
    /// </summary>
    private static readonly DateTime Signal = new(2026, 12, 26, 11, 58, 30, 250, DateTimeKind.Utc);

    private readonly CommunityWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each row holds the operation, the call that raises it and the data expected. A track bundle
    /// of "none" and an empty car name go out as null, while a track condition of "none" stays as
    /// text. Enum values go out in capitals. The angle's sign follows the direction: Left with 30
    /// gives -30, Right with -15.5 gives 15.5 and Straight with -8 gives 8.
    /// </summary>
    public static TheoryData<string, Action<CommunityProject>, string> Operations => new()
    {
        {
            "enter", r => r.OnSendRaceEnter(new RaceEnterEvent
            {
                GameMode = EGameMode.Gymkhana, StartTime = new DateTime(2026, 12, 26, 12, 5, 0, DateTimeKind.Utc), LapCount = 3,
                TrackCondition = "soft", TrackBundle = "none", Wheels = "normal", SetupMode = ECarSetupType.Zavro, EngineType = "V8",
                TuningType = "Drift", SteeringAngle = 60f, SoftSteering = true, ZavroAssistant = false, CarName = "",
            }),
            "{\"game_mode\":\"GYMKHANA\",\"start_time\":\"2026-12-26T12:05:00.0000000Z\",\"lap_count\":3,\"track_condition\":\"soft\","
            + "\"track_bundle\":null,\"wheels\":\"normal\",\"setup_mode\":\"ZAVRO\",\"engine_type\":\"V8\",\"tuning_type\":\"Drift\","
            + "\"steering_angle\":60,\"soft_steering\":true,\"zavro_assistant\":false,\"car_name\":null}"
        },
        {
            "enter", r => r.OnSendRaceEnter(new RaceEnterEvent
            {
                GameMode = EGameMode.Race, LapCount = 5, TrackCondition = "none", TrackBundle = "mixed_ground", Wheels = null,
                SetupMode = ECarSetupType.Race, SteeringAngle = 42.5f, ZavroAssistant = true, CarName = "Red one",
            }),
            "{\"game_mode\":\"RACE\",\"start_time\":null,\"lap_count\":5,\"track_condition\":\"none\",\"track_bundle\":\"mixed_ground\","
            + "\"wheels\":null,\"setup_mode\":\"RACE\",\"engine_type\":null,\"tuning_type\":null,\"steering_angle\":42.5,"
            + "\"soft_steering\":false,\"zavro_assistant\":true,\"car_name\":\"Red one\"}"
        },
        {
            "start", r => r.OnRaceStart(new RaceStartEvent { SignalTime = Signal }),
            "{\"signal_time\":\"2026-12-26T11:58:30.2500000Z\"}"
        },
        {
            "target", r => r.OnTargetCrossed(new RaceTargetEvent
            {
                CrossingTime = Signal.AddSeconds(12.5), TargetCode = 3, FalseStart = true, DrivenDistance = 40.25f, DrivenTime = 12.5f, Score = 1500,
                Orientations = [new TargetOrientation(4.5f, 30f, Directions.Left), new TargetOrientation(2f, -15.5f, Directions.Right), new TargetOrientation(1f, -8f, Directions.Straight)],
            }),
            "{\"crossing_time\":\"2026-12-26T11:58:42.7500000Z\",\"target_code\":3,\"false_start\":true,\"driven_distance\":40.25,\"driven_time\":12.5,"
            + "\"score\":1500,\"orientations\":[{\"speed\":4.5,\"angle\":-30},{\"speed\":2,\"angle\":15.5},{\"speed\":1,\"angle\":8}]}"
        },
        {
            // Crossed before the green light: no signal time yet, so the zero date, which has no kind and no "Z".
            "target", r => r.OnTargetCrossed(new RaceTargetEvent { CrossingTime = DateTime.MinValue, TargetCode = 0 }),
            "{\"crossing_time\":\"0001-01-01T00:00:00.0000000\",\"target_code\":0,\"false_start\":false,\"driven_distance\":0,\"driven_time\":0,"
            + "\"score\":0,\"orientations\":[]}"
        },
        {
            "end", r => r.OnRaceEnd(new RaceEndEvent
            {
                FinishedTime = Signal.AddMinutes(1), FalseStart = false, TotalScore = 23000, TotalDrivenDistance = 310.5f, TotalDrivenTime = 58.75f,
            }),
            "{\"finished_time\":\"2026-12-26T11:59:30.2500000Z\",\"false_start\":false,\"total_score\":23000,\"total_driven_distance\":310.5,"
            + "\"total_driven_time\":58.75}"
        },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachEventIsPostedAsJsonToItsOperation(string operation, Action<CommunityProject> raise, string data)
    {
        raise(_world.Reporter);

        // The post goes out in the background, so Received waits for it; Assert.Single then rules
        // out a second one.
        var request = Assert.Single(_world.Received(1));
        Assert.Equal("POST", request.Method);
        Assert.Equal("/api/cup-7/" + operation, request.Path);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.Equal("application/json", request.Headers["Accept"]);
        Assert.Equal(Envelope + data + "}", request.Body);
    }

    [Fact]
    public void AnEmptyUserNameGoesOutAsNullAndTheTokenOfTheBackendNever()
    {
        // The name is empty rather than null, and must still reach the server as a JSON null.
        _world.Settings.UserName = "";
        _world.Reporter.OnRaceStart(new RaceStartEvent { SignalTime = Signal });

        var request = Assert.Single(_world.Received(1));
        Assert.Contains("\"user_name\":null,", request.Body, StringComparison.Ordinal);
        Assert.DoesNotContain("Authorization", request.Headers.Keys, StringComparer.OrdinalIgnoreCase);
    }

    // A physics step gone wrong can hand the game a NaN or an infinity; the game must not fail in its event, and the report still goes.
    [Fact]
    public void ANumberThatIsNoNumberGoesOutAsNullAndTheGameGoesOn()
    {
        // JSON has no form for NaN or infinity, so each such number becomes null by itself and its
        // neighbours, such as the driven time of 1, keep their values. The left direction must not
        // turn the infinite angle into anything else.
        _world.Reporter.OnTargetCrossed(new RaceTargetEvent
        {
            CrossingTime = Signal, TargetCode = 2, DrivenDistance = float.PositiveInfinity, DrivenTime = 1f,
            Orientations = [new TargetOrientation(float.NaN, float.NegativeInfinity, Directions.Left)],
        });

        var request = Assert.Single(_world.Received(1));
        Assert.Contains("\"driven_distance\":null,\"driven_time\":1,", request.Body, StringComparison.Ordinal);
        Assert.Contains("\"orientations\":[{\"speed\":null,\"angle\":null}]", request.Body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row spoils one setting of a world that otherwise reports. The file and ftp addresses
    /// are absolute, so being absolute is not enough: the scheme counts too.
    /// </summary>
    public static TheoryData<string, Action<CommunitySettings>> Silenced => new()
    {
        { "reporting off", s => s.Enabled = false },
        { "no address", s => s.Uri = "" },
        { "no game id", s => s.GameId = "" },
        { "a relative address", s => s.Uri = "race.example/api" },
        { "a file address", s => s.Uri = "file:///tmp/api" },
        { "another scheme", s => s.Uri = "ftp://127.0.0.1/api" },
    };

    [Theory]
    [MemberData(nameof(Silenced))]
    public void NothingIsSentWithoutReportingOrAUsableAddress(string why, Action<CommunitySettings> change)
    {
        change(_world.Settings);
        _world.Reporter.OnRaceStart(new RaceStartEvent { SignalTime = Signal });
        _world.Reporter.OnRaceEnd(new RaceEndEvent());

        // An unwanted report would arrive only later, so the check gives it time before counting
        // none.
        Assert.True(_world.ReceivedAfterAWhile().Count == 0, why);
    }

    [Fact]
    public void SwitchingReportingOffMidGameStopsTheLaterReports()
    {
        _world.Reporter.OnSendRaceEnter(new RaceEnterEvent { GameMode = EGameMode.Race });
        _world.Reporter.OnRaceStart(new RaceStartEvent { SignalTime = Signal });
        // Waits until both reports are in before switching off, so the list at the end does not
        // depend on how fast they were sent.
        _world.Received(2);

        _world.Settings.Enabled = false;
        _world.Reporter.OnTargetCrossed(new RaceTargetEvent { TargetCode = 1 });
        _world.Reporter.OnRaceEnd(new RaceEndEvent());

        // The list holds everything received since the start, so the two early reports must be
        // there and nothing after them. It is sorted because the two may arrive in either order.
        Assert.Equal(["/api/cup-7/enter", "/api/cup-7/start"], _world.ReceivedAfterAWhile().Select(r => r.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheResultsScreensEndEventsReachTheSubscribedReporterOnly()
    {
        EndingScreen.End(new RaceEndEvent { TotalScore = 7 });
        Assert.Equal("/api/cup-7/end", Assert.Single(_world.Received(1)).Path);

        // Disabling the reporter also clears it as the engine's instance. The second end event
        // then adds nothing, and the single request left is the first one.
        _world.Reporter.Enabled = false;
        Assert.Null(CommunityProject.instance(_world.Engine));
        EndingScreen.End(new RaceEndEvent { TotalScore = 8 });
        Assert.Single(_world.ReceivedAfterAWhile());
    }

    [Fact]
    public void OnlyWhileReportingIsOnDoesTheReporterListenToTheEvents()
    {
        _world.Settings.Enabled = false;
        Assert.Equal("", Listened());

        _world.Settings.Enabled = true;
        // OnRaceEnd stands twice because the gymkhana and the race results screens each have an
        // event of that name.
        Assert.Equal("OnGameEnter OnRaceStart OnTargetCrossed OnRaceEnd OnRaceEnd", Listened());
        EndingScreen.End(new RaceEndEvent());
        Assert.Single(_world.Received(1));

        // Resetting the settings must also end the listening, just as switching Enabled off does.
        _world.Settings.ResetCommunityAPI();
        Assert.Equal("", Listened());
    }

    // The app starts with reporting still stored as on: the reporter listens from its first frame, no switch needed.
    [Fact]
    public void AReporterThatStartsWithReportingOnListensAtOnce()
    {
        // The world's own reporter steps aside first, so the new one becomes the instance and only
        // one report goes out for the event.
        _world.Reporter.Enabled = false;
        var fresh = _world.Engine.CreateObject("CommunityProject2").AddComponent<CommunityProject>();
        try
        {
            Assert.Same(fresh, CommunityProject.instance(_world.Engine));
            EndingScreen.End(new RaceEndEvent { TotalScore = 9 });

            Assert.Contains("\"total_score\":9,", Assert.Single(_world.Received(1)).Body, StringComparison.Ordinal);
        }
        finally
        {
            // The events are static and would keep hold of this reporter, so it is taken off even
            // when an assertion fails.
            fresh.Enabled = false;
        }
    }

    [Fact]
    public void AnEventRaisedInAnotherWorldsThreadIsNotThisReportersToSend()
    {
        // The handler is called directly, so it is the reporter itself that must turn the foreign
        // thread away. Join makes sure the call is over before the server is checked.
        var other = new Thread(() => _world.Reporter.OnRaceEnd(new RaceEndEvent()));
        other.Start();
        other.Join();

        Assert.Empty(_world.ReceivedAfterAWhile());
    }

    // The events this world's reporter is among the listeners of, read from their backing fields.
    private string Listened()
    {
        // A field-like event keeps its delegate in a private static field of the same name, which
        // is null while nobody listens. Renaming an event is followed by nameof, but giving one
        // its own add and remove would leave no field to find.
        var events = new[]
        {
            (typeof(GameModeBase), nameof(GameModeBase.OnGameEnter)), (typeof(GameModeBase), nameof(GameModeBase.OnRaceStart)),
            (typeof(GameModeBase), nameof(GameModeBase.OnTargetCrossed)), (typeof(ScreenCDResultsGymkhanaSP), nameof(ScreenCDResultsGymkhanaSP.OnRaceEnd)),
            (typeof(ScreenCDResultsRaceSP), nameof(ScreenCDResultsRaceSP.OnRaceEnd)),
        };
        // Matches listeners by the reporter they belong to, so those of other objects do not
        // count. The names come out in the order of the array above, and no listener gives an
        // empty string.
        return string.Join(" ", events.Where(e =>
            (e.Item1.GetField(e.Item2, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null) as Delegate)?.GetInvocationList()
                .Any(d => ReferenceEquals(d.Target, _world.Reporter)) == true).Select(e => e.Item2));
    }

    /// <summary>
    /// Derives from the race results screen only to reach RaiseRaceEnd; both methods are static, so
    /// no screen has to be built.
    /// </summary>
    private sealed class EndingScreen : ScreenCDResultsRaceSP
    {
        public static void End(RaceEndEvent raceEnd) => RaiseRaceEnd(raceEnd);
    }
}

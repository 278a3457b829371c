using Zavro.GameLogic;
using Zavro.Tests.Game.Gymkhana;
using Zavro.UI;

namespace Zavro.Tests.Game.Race;

/// <summary>
/// A race of the test's own in a game world with a track bundle "track" of three targets: "blue" (1)
/// switches to soft ground for 50 m and then back to the game's, "green" (2) to hard ground until the
/// next target (naming soft as its reset), and "red" (3) to wet ground for 2 s of driving, then to
/// hard; code 5 is on no target.
/// </summary>
internal sealed class RaceRun
{
    public const string BundleKey = "track";

    public RaceRun(GameWorld world, int laps, string bundleKey = BundleKey)
    {
        World = world;
        var conditions = world.Manager.TrackConditionCollection.TrackConditions;
        Hard = conditions["hard"];
        Soft = conditions["soft"];
        conditions.TryAdd("wet", new TrackCondition { Name = "wet", LocalizationKey = "track_condition_wet" });
        Wet = conditions["wet"];
        var bundle = new TrackBundle { LocaleName = "track_bundle_test" };
        bundle.TargetTrackMapping[new Target { Name = "blue", Index = 1 }] = new TrackBundleSettings
        {
            TrackCondition = Soft, FallbackMode = EFallbackMode.Default, ResetCondition = EResetCondition.OnDistance, Distance = 50f,
        };
        bundle.TargetTrackMapping[new Target { Name = "green", Index = 2 }] = new TrackBundleSettings
        {
            TrackCondition = Hard, ResetTrackCondition = Soft, ResetCondition = EResetCondition.OnAnyTarget,
        };
        bundle.TargetTrackMapping[new Target { Name = "red", Index = 3 }] = new TrackBundleSettings
        {
            TrackCondition = Wet, ResetTrackCondition = Hard, ResetCondition = EResetCondition.OnDuration, Duration = 2f,
        };
        world.Manager.TrackBundleCollection.Bundles[BundleKey] = bundle;
        world.Manager.TrackConditionChangedEvent += c => Grounds.Add(c.Name);
        Mode = world.StartMode<GameModeRace>(new GameModeParameters
        {
            m_GameMode = EGameMode.Race, m_Laps = laps, m_TimeLimit = 0f, TrackBundleKey = bundleKey, TrackConditionKey = "hard",
        });
        Panel = Mode.Panel ?? throw new InvalidOperationException("The drive screen has no race panel.");
        Panel.LapEvent += () => Events.Add("lap " + Mode.m_currentLap);
        Panel.FinishEvent += () => Events.Add("finish");
    }

    public GameWorld World { get; }

    public GameModeRace Mode { get; }

    public RaceScoring Panel { get; }

    public TrackCondition Hard { get; }

    public TrackCondition Soft { get; }

    public TrackCondition Wet { get; }

    public ScriptedOrientation Car { get; } = new();

    public List<string> Events { get; } = [];

    public List<string> Grounds { get; } = [];

    public List<(int Score, TargetOrientation[] Orientations)> Targets { get; } = [];

    public string TimeLabel => World.Globals.m_Drive.m_TimeLabelElement!.Text;

    public string BestText => World.Globals.m_Drive.m_BestTextElement!.Text;

    public void ToGreen()
    {
        World.StartEngine();
        Assert.True(World.RunUntil(() => Mode.GameModeState == EGameModeState.running, 6), "The green light did not come.");
    }

    /// <summary>A crossing of the start/finish line; the callback must come exactly once.</summary>
    public void Cross()
    {
        var calls = 0;
        Mode.OnStartFinishCrossed(score =>
        {
            Assert.Equal(0, score);
            calls++;
        });
        Assert.Equal(1, calls);
    }

    public void Marker(int code) => Mode.OnCodeTriggered(code, Car.Delegate, (score, at) => Targets.Add((score, at)));
}

/*
 * Starts a gymkhana in the given world, listens to its panel and runs the world until the mode is
 * running, so a constructed object is ready to take markers. Marker and Finish call the mode
 * directly, with Car supplying the speed, angle and direction read at a marker. Panel events and
 * marker scores collect in two lists, in order of arrival, for a test to compare.
 */
using Zavro.GameLogic;
using Zavro.UI;

namespace Zavro.Tests.Game.Gymkhana;

/// <summary>A gymkhana of the test's own in a game world, run to the green light, with what its panel raised.</summary>
internal sealed class GymkhanaRun
{
    public GymkhanaRun(GameWorld world, float timeLimit = 60f)
    {
        World = world;
        Mode = world.StartMode<GameModeGymkhana>(new GameModeParameters { m_GameMode = EGameMode.Gymkhana, m_TimeLimit = timeLimit });
        Panel = Mode.Panel ?? throw new InvalidOperationException("The drive screen has no gymkhana panel.");
        void Record(PanelEvent raised, string name) => raised.Raised += () => Events.Add((name, world.Engine.Time.FrameCount));
        Record(Panel.Warning15Seconds, "15");
        Record(Panel.Warning10Seconds, "10");
        Record(Panel.Warning5Seconds, "5");
        Record(Panel.TimeOutEvent, "timeout");
        Record(Panel.TimeFinishEvent, "finish");
        Record(Panel.FailWarningEvent, "fail");
        Record(Panel.ScoreBreak, "break");
        Record(Panel.Clear, "clear");
        Panel.FigureVoiceEvent.Raised += clip => Events.Add(("voice " + clip, world.Engine.Time.FrameCount));
        // The engine starts only after the subscriptions, so what the panel raises during the
        // lights is already in Events when the constructor returns.
        world.StartEngine();
        Assert.True(world.RunUntil(() => Mode.GameModeState == EGameModeState.running, 6), "The green light did not come.");
    }

    public GameWorld World { get; }

    public GameModeGymkhana Mode { get; }

    public GymkhanaScoring Panel { get; }

    public ScriptedOrientation Car { get; } = new();

    public List<(string Name, long Frame)> Events { get; } = [];

    public List<(int Score, TargetOrientation[] Orientations)> Scores { get; } = [];

    public IEnumerable<string> Raised => Events.Select(e => e.Name);

    public PlayerGameStats Stats => Mode.PlayerStats!;

    /// <summary>A marker under the scripted car, its score going to <see cref="Scores"/>.</summary>
    public void Marker(int code) => Mode.OnCodeTriggered(code, Car.Delegate, (score, at) => Scores.Add((score, at)));

    public int Finish()
    {
        // This value comes back if the mode does not call back before returning, which keeps a
        // missing score apart from a bonus of 0.
        var bonus = int.MinValue;
        Mode.OnStartFinishCrossed(score => bonus = score);
        return bonus;
    }
}

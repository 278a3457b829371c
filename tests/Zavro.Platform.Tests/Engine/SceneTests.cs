/*
 * Checks loading, reloading and unloading of scenes through engine.Scenes. The constructor
 * registers three scenes whose builders make a root and a child, each with a Recorder writing to
 * the shared journal. Asynchronous operations advance only as the host steps: a load stands at 0.9
 * after one frame and activates in the next if it is allowed to, while an unload is done after
 * one. The tests compare loaded scenes, object lifetimes and journal entries around those steps.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Engine;

public class SceneTests
{
    private readonly EngineCore _engine = new();
    private readonly HeadlessHost _host;
    private readonly List<string> _journal = [];

    public SceneTests()
    {
        _host = new HeadlessHost(_engine, 0.001);
        // Registering only stores the builder; it runs when the scene is loaded, and again on a
        // reload.
        foreach (var name in new[] { "game", "main", "splash" })
            _engine.Scenes.Register(name, _ =>
            {
                var root = _engine.CreateObject(name + "-root");
                // The journal is assigned while the scene is being built, before anything wakes,
                // so the Awake entries reach the shared list.
                root.AddComponent<Recorder>().Journal = _journal;
                root.CreateChild(name + "-child").AddComponent<Recorder>().Journal = _journal;
            });
    }

    [Fact]
    public void SingleLoadReportsProgressAndReplacesTheScenes()
    {
        _engine.Scenes.LoadSceneImmediate("splash");
        var persistent = _engine.CreateObject("kept");
        persistent.AddComponent<Recorder>().Journal = _journal;
        // Takes the object out of reach of the single load below, which destroys what belongs to
        // the old scene.
        _engine.DontDestroyOnLoad(persistent);
        // Drops the entries from setting up, so that what remains comes from the load under test.
        _journal.Clear();

        var op = _engine.Scenes.LoadSceneAsync("game");
        // Sampled before the first frame and after each of two: 0 when requested, 0.9 when ready
        // to activate, 1 when done.
        var progress = new List<float> { op.Progress };
        var completed = 0;
        op.Completed += _ => completed++;
        _host.Step();
        progress.Add(op.Progress);
        _host.Step();
        progress.Add(op.Progress);

        Assert.Equal([0f, 0.9f, 1f], progress);
        Assert.True(op.IsDone);
        Assert.Equal(1, completed);
        Assert.Equal("game", _engine.Scenes.ActiveScene!.Name);
        // The kept object lives on, yet no extra scene shows up in this list for it.
        Assert.Equal(["game"], _engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Contains("splash-root.OnDestroy", _journal);
        Assert.DoesNotContain("kept.OnDestroy", _journal);
        Assert.NotNull(_engine.Find("kept"));
        // The whole scene is built before anything in it wakes.
        Assert.Equal(["game-root.Awake", "game-root.OnEnable", "game-child.Awake", "game-child.OnEnable"],
            _journal.Where(e => e.StartsWith("game", StringComparison.Ordinal)));
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndUnloadRemovesOne()
    {
        _engine.Scenes.LoadSceneImmediate("game");
        _engine.Scenes.LoadSceneAsync("main", LoadSceneMode.Additive);
        _host.Step(2);
        Assert.Equal(["game", "main"], _engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("game", _engine.Scenes.ActiveScene!.Name);

        var unload = _engine.Scenes.UnloadSceneAsync("main");
        _host.Step();
        Assert.True(unload.IsDone);
        Assert.Equal(["game"], _engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Null(_engine.Find("main-root"));
    }

    [Fact]
    public void ReloadBuildsTheActiveSceneAfresh()
    {
        _engine.Scenes.LoadSceneImmediate("game");
        // The new root has the same name, so only the old reference can tell a rebuilt object from
        // one that was left in place.
        var before = _engine.Find("game-root");
        _engine.Scenes.ReloadActiveScene();
        _host.Step(2);
        var after = _engine.Find("game-root");
        Assert.NotNull(after);
        Assert.NotSame(before, after);
        Assert.True(before!.IsDestroyed);
    }

    [Fact]
    public void ActivationWaitsUntilAllowed()
    {
        _engine.Scenes.LoadSceneImmediate("splash");
        var op = _engine.Scenes.LoadSceneAsync("game");
        op.AllowSceneActivation = false;
        // Five frames are more than the two a load needs, so it is the flag that holds it at 0.9.
        _host.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FailingCompletionHandlerIsLoggedAndTheOthersStillRun(bool unload)
    {
        using var log = new CapturingLogSink();
        _engine.Scenes.LoadSceneImmediate("game");
        var op = unload ? _engine.Scenes.UnloadSceneAsync("game") : _engine.Scenes.LoadSceneAsync("main", LoadSceneMode.Additive);
        var reached = 0;
        // The throwing handler is added first. A plain call of the event's delegate would stop
        // there and leave reached at 0, so the handlers have to be called one by one.
        op.Completed += _ => throw new InvalidOperationException("handler");
        op.Completed += _ => reached++;

        _host.Step(2);

        Assert.True(op.IsDone);
        Assert.Equal(1, reached);
        Assert.True(log.Contains(LogLevel.Error, "handler"));
    }

    [Fact]
    public void SingleLoadAlsoReplacesWhatWasMadeWhileItWaitedToActivate()
    {
        _engine.Scenes.LoadSceneImmediate("splash");
        var op = _engine.Scenes.LoadSceneAsync("game");
        op.AllowSceneActivation = false;
        _host.Step(2);
        // Made after the load was requested but before it activates. It must go too, so what is to
        // be replaced has to be determined at activation and not at the request.
        var madeWhileWaiting = _engine.CreateObject("made-while-waiting");

        op.AllowSceneActivation = true;
        _host.Step();

        Assert.Equal(["game"], _engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.True(madeWhileWaiting.IsDestroyed);
    }

    [Theory]
    [InlineData("single load")]
    [InlineData("unload")]
    [InlineData("immediate load")]
    public void ObjectMadeByAnOnDestroyDuringAnUnloadGoesWithTheScene(string how)
    {
        // Held by the test, so the spawned object can be examined after its maker and the scene
        // are gone.
        var made = new List<GameObject>();
        _engine.Scenes.Register("spawning", _ => _engine.CreateObject("spawner").AddComponent<SpawnOnDestroy>().Made = made);
        _engine.Scenes.LoadSceneImmediate("spawning");
        switch (how)
        {
            case "single load": _engine.Scenes.LoadSceneAsync("game"); break;
            case "unload": _engine.Scenes.UnloadSceneAsync("spawning"); break;
            case "immediate load": _engine.Scenes.LoadSceneImmediate("game"); break;
        }
        // The immediate load is already finished; the two frames are for the load and unload that
        // run over frames.
        _host.Step(2);

        // Exactly one entry also shows that the spawner's OnDestroy ran once.
        var spawned = Assert.Single(made);
        Assert.True(spawned.IsDestroyed);
        // An object created in the middle of an unload could otherwise end up among the roots of
        // the scene that comes next.
        Assert.DoesNotContain(spawned, _engine.Scenes.LoadedScenes.SelectMany(s => s.RootObjects));
    }

    [Fact]
    public void UnknownSceneIsAClearError()
    {
        // The error comes from the call itself, so no operation is started that could never
        // finish.
        var error = Assert.Throws<ArgumentException>(() => _engine.Scenes.LoadSceneAsync("nowhere"));
        Assert.Contains("nowhere", error.Message);
    }

    private sealed class SpawnOnDestroy : Behaviour
    {
        public List<GameObject> Made { get; set; } = [];

        protected override void OnDestroy() => Made.Add(Engine.CreateObject("spawned"));
    }
}

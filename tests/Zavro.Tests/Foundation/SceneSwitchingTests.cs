/*
 * Tests SceneLoader, which switches, adds and reloads scenes, together with ScreenTransition, the
 * cover that fades over the screen and blocks input meanwhile. Both sit on one object, created
 * before the first scene loads; a headless host moves time in fixed frames. Scene builders count
 * their runs in _builds, so a test can tell how often a scene was really loaded. A recurring check
 * is that after a refusal, an error or a queued request the loader is free again and the cover is
 * gone.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Foundation;

public class SceneSwitchingTests
{
    private const double Frame = 0.02;
    private readonly Engine _engine = new();
    private readonly HeadlessHost _host;
    private readonly SceneLoader _loader;
    private readonly ScreenTransition _fade;
    /// <summary>
    /// Builds per scene name. The constructor already loads "a" once, so its count starts at 1 in
    /// each test.
    /// </summary>
    private readonly Dictionary<string, int> _builds = [];

    public SceneSwitchingTests()
    {
        _host = new HeadlessHost(_engine, Frame);
        foreach (var name in (string[])["a", "b", "extra"])
            _engine.Scenes.Register(name, _ =>
            {
                _builds[name] = _builds.GetValueOrDefault(name) + 1;
                _engine.CreateObject("in " + name);
            });
        var persistent = _engine.CreateObject("SceneLoader");
        // The transition is added before the loader, on the same object, as in the copy made by
        // the "with switcher" scene.
        _fade = persistent.AddComponent<ScreenTransition>();
        _loader = persistent.AddComponent<SceneLoader>();
        _engine.Scenes.LoadSceneImmediate("a");
    }

    [Fact]
    public void ASwitchWithoutFadesJumpsOpaqueAndBackWithNoAlphaBetween()
    {
        var alphas = new List<float>();
        var blocked = new List<bool>();
        Assert.True(_loader.SwitchScene("b", false, false));
        // Samples the state right after the call and before each following frame, so a fade
        // lasting even a few frames would be caught.
        for (var i = 0; i < 5; i++)
        {
            alphas.Add(_fade.Alpha);
            blocked.Add(_fade.BlocksInput);
            _host.Step();
        }
        Assert.All(alphas, a => Assert.True(a is 0f or 1f));
        Assert.Equal("b", _engine.Scenes.ActiveScene!.Name);
        Assert.False(_fade.BlocksInput);
        Assert.False(_loader.IsLoading);
    }

    [Fact]
    public void AnAsyncSwitchFadesInLoadsThenFadesOutAndRunsDone()
    {
        var doneAt = -1.0;
        // Half a second each way: at 0.3 s alpha is about 0.6 with "a" still active, at 0.6 s "b"
        // is loaded and the fade out has begun, and at 1.2 s all is over.
        _loader.FadeDuration = 0.5f;
        Assert.True(_loader.SwitchSceneAsync("b", true, true, () => doneAt = _engine.Time.TimeAsDouble));
        Assert.True(_fade.BlocksInput);
        _host.RunFor(0.3);
        Assert.InRange(_fade.Alpha, 0.5f, 0.7f);
        Assert.Equal("a", _engine.Scenes.ActiveScene!.Name);
        _host.RunFor(0.3);
        Assert.Equal("b", _engine.Scenes.ActiveScene!.Name);
        Assert.True(_loader.IsLoading);
        _host.RunFor(0.6);
        Assert.Equal(0f, _fade.Alpha);
        Assert.False(_fade.BlocksInput);
        Assert.False(_loader.IsLoading);
        // Done runs after both fades, so not before 1.0 s; the margin above leaves room for the
        // frames spent loading.
        Assert.InRange(doneAt, 1.0, 1.15);
    }

    [Fact]
    public void AReloadAskedForWhileOneRunsIsKeptAndHappensAfterIt()
    {
        Assert.True(_loader.ReloadActiveScene(true, true));
        _host.RunFor(1.5);
        Assert.True(_fade.IsFadingOut);
        // False here means not started now, but the request is kept and runs after the current
        // one.
        Assert.False(_loader.ReloadActiveScene(true, true));
        _host.RunFor(5);
        // One build from the constructor, one from the first reload and one from the kept reload.
        Assert.Equal(3, _builds["a"]);
        Assert.False(_loader.IsLoading);
        Assert.Equal(0f, _fade.Alpha);
    }

    /// <summary>
    /// "b" starts at once, "extra" waits, and "a" then takes its place in the single waiting slot.
    /// "extra" is therefore never built, and "a" reaches two builds including the first one.
    /// </summary>
    [Fact]
    public void OnlyTheLatestWaitingLoadIsKept()
    {
        _loader.SwitchSceneAsync("b", false, false, null);
        _loader.SwitchSceneAsync("extra", false, false, null);
        _loader.SwitchSceneAsync("a", false, false, null);
        _host.RunFor(1);
        Assert.Equal(1, _builds["b"]);
        Assert.False(_builds.ContainsKey("extra"));
        Assert.Equal(2, _builds["a"]);
        Assert.Equal("a", _engine.Scenes.ActiveScene!.Name);
    }

    /// <summary>
    /// The loader still counts as loading while done runs, so a switch asked for there is put in
    /// the waiting slot and starts when the first has ended.
    /// </summary>
    [Fact]
    public void ASwitchAskedForFromDoneRunsOnceTheFirstHasEnded()
    {
        var loadingInDone = false;
        _loader.SwitchSceneAsync("b", false, false, () =>
        {
            loadingInDone = _loader.IsLoading;
            Assert.False(_loader.SwitchSceneAsync("a", false, false, null));
        });
        _host.RunFor(1);
        Assert.True(loadingInDone);
        Assert.Equal("a", _engine.Scenes.ActiveScene!.Name);
        Assert.Equal(2, _builds["a"]);
    }

    /// <summary>
    /// The first flag decides whether the loaded scene becomes active: with false "a" stays active
    /// beside "extra", with true "b" takes over. In both cases "a" remains loaded.
    /// </summary>
    [Fact]
    public void AnAdditiveLoadKeepsTheActiveSceneUnlessAsked()
    {
        Assert.True(_loader.LoadSceneAsync("extra", false, false, false, null));
        _host.RunFor(0.2);
        Assert.Equal(["a", "extra"], _engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("a", _engine.Scenes.ActiveScene!.Name);
        Assert.True(_loader.UnloadAndLoadSceneAsync("extra", "b", true, false, false, null));
        _host.RunFor(0.2);
        Assert.Equal(["a", "b"], _engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("b", _engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void ARefusedUnloadFreesTheLoaderAndClearsTheCover()
    {
        using var log = new CapturingLogSink();
        var done = false;
        // The call returns true because the work was accepted; the unload is refused later, inside
        // the routine. From there the cover must be lifted and the loader freed, but done must not
        // run, since the load did not happen.
        Assert.True(_loader.UnloadAndLoadSceneAsync("never loaded", "b", true, 0.1f, 0.1f, () => done = true));
        _host.RunFor(1);
        Assert.True(log.Contains(LogLevel.Error, "The given scene [never loaded] cannot be unloaded."));
        Assert.False(_loader.IsLoading);
        Assert.Equal(0f, _fade.Alpha);
        Assert.False(_fade.BlocksInput);
        Assert.False(done);
        Assert.True(_loader.SwitchScene("b", false, false));
    }

    /// <summary>
    /// Listener code runs in the middle of a load, at a point where the cover is up or the loader
    /// is busy. An exception there has to be logged while the load goes on to its end.
    /// </summary>
    [Theory]
    [InlineData("after load")]
    [InlineData("before unload")]
    [InlineData("done")]
    public void AFailingListenerDoesNotLockTheLoaderBehindTheCover(string failing)
    {
        using var log = new CapturingLogSink();
        // Gives the switch a scene that it can really unload, so that the unload event is raised
        // and not the refusal.
        _engine.Scenes.LoadSceneImmediate("extra", LoadSceneMode.Additive);
        void Fail() => throw new InvalidOperationException("listener broke");
        if (failing == "after load") _loader.AfterSceneLoad += Fail;
        if (failing == "before unload") _loader.BeforeSceneUnload += Fail;
        Assert.True(_loader.UnloadAndLoadSceneAsync("extra", "b", true, 0.1f, 0.1f, failing == "done" ? Fail : null));
        _host.RunFor(1);
        Assert.False(_loader.IsLoading);
        Assert.Equal(0f, _fade.Alpha);
        Assert.False(_fade.BlocksInput);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Exception?.Message == "listener broke");
        // The popup's reload button must still work.
        Assert.True(_loader.ReloadActiveScene(false, false));
        _host.RunFor(1);
        // The count of two shows that "b" was built despite the failing listener, and again by the
        // reload.
        Assert.Equal(2, _builds["b"]);
    }

    [Fact]
    public void ASwitchWhileTheGameIsPausedStillFadesAndLoads()
    {
        // With a time scale of 0, scaled time stands still, so a fade measured by it would never
        // end and the cover would stay up.
        _engine.Time.TimeScale = 0f;
        Assert.True(_loader.SwitchSceneAsync("b", true, true, null));
        _host.RunFor(3);
        Assert.Equal("b", _engine.Scenes.ActiveScene!.Name);
        Assert.Equal(0f, _fade.Alpha);
        Assert.False(_fade.BlocksInput);
        Assert.False(_loader.IsLoading);
    }

    /// <summary>
    /// The name is checked before anything starts. SwitchSceneAsync also returns false for a
    /// request it keeps for later; here the logged error and the idle loader mark a refusal.
    /// </summary>
    [Fact]
    public void AnUnknownSceneIsRefusedWithoutLockingTheLoader()
    {
        using var log = new CapturingLogSink();
        Assert.False(_loader.SwitchSceneAsync("nowhere", true, true, null));
        Assert.True(log.Contains(LogLevel.Error, "There is no scene named [nowhere]."));
        Assert.False(_loader.IsLoading);
        Assert.True(_loader.SwitchScene("b", false, false));
    }

    /// <summary>
    /// A scene may contain its own switcher. The copy has to go, and the first loader stays the
    /// instance, since other code may hold it and it runs the load in progress.
    /// </summary>
    [Fact]
    public void TheSwitcherSurvivesLoadsAndASecondOneRemovesItself()
    {
        _engine.Scenes.Register("with switcher", _ =>
        {
            var copy = _engine.CreateObject("SceneLoader copy");
            copy.AddComponent<ScreenTransition>();
            copy.AddComponent<SceneLoader>();
        });
        _loader.SwitchScene("with switcher", false, false);
        _host.RunFor(0.2);
        Assert.Equal("with switcher", _engine.Scenes.ActiveScene!.Name);
        // Inactive objects are included, so a copy that was merely switched off would still fail
        // the check.
        Assert.Single(_engine.FindObjectsOfType<SceneLoader>(includeInactive: true));
        Assert.Same(_loader, SceneLoader.Instance(_engine));
    }

    /// <summary>
    /// Combines nine entry points with a negative, a NaN and an infinite duration, giving 27 cases.
    /// A new name here needs its own arm in the theory's switch, because unknown names end up in
    /// the last one.
    /// </summary>
    public static TheoryData<string, float> BadDurationCases()
    {
        var cases = new TheoryData<string, float>();
        foreach (var where in (string[])["loader duration", "switch", "async switch", "additive load", "fade in", "fade out", "fade", "fade in routine", "fade out routine"])
            foreach (var duration in (float[])[-0.5f, float.NaN, float.PositiveInfinity])
                cases.Add(where, duration);
        return cases;
    }

    [Theory]
    [MemberData(nameof(BadDurationCases))]
    public void AFadeDurationThatIsNoTimeIsRefusedAndTheSwitcherStaysFree(string where, float duration)
    {
        // The arms for Fade and FadeIn create a routine without stepping it, yet the exception is
        // expected. The duration must therefore be checked at the call itself; a check inside an
        // iterator body would wait for the first MoveNext.
        Action set = where switch
        {
            "loader duration" => () => _loader.FadeDuration = duration,
            "switch" => () => _loader.SwitchScene("b", duration, 0f),
            "async switch" => () => _loader.SwitchSceneAsync("b", 0f, duration, null),
            "additive load" => () => _loader.UnloadAndLoadSceneAsync(null, "extra", false, duration, duration, null),
            "fade in" => () => _fade.StartFadeIn(duration, null),
            "fade out" => () => _fade.StartFadeOut(duration, null),
            "fade" => () => _fade.Fade(1f, duration),
            "fade in routine" => () => _fade.FadeIn(duration, null),
            _ => () => _fade.FadeOut(duration, null),
        };
        Assert.Throws<ArgumentOutOfRangeException>(set);
        // A few frames pass so that anything the refused call had started anyway would show
        // itself.
        _host.Step(3);
        Assert.False(_fade.BlocksInput);

        // Uses the loader's own fade duration, so a bad value stored in FadeDuration before the
        // throw would spoil this switch.
        Assert.True(_loader.SwitchSceneAsync("b", true, true, null));
        _host.RunFor(3);
        Assert.Equal(("b", false, false), (_engine.Scenes.ActiveScene!.Name, _loader.IsLoading, _fade.BlocksInput));
    }

    /// <summary>
    /// The fade out starts at alpha 0.5 and still takes the full second. The duration is the time
    /// for the remaining way, not for a whole fade from 1 to 0, which would end here after half a
    /// second.
    /// </summary>
    [Fact]
    public void AFadeTakesItsDurationFromWhereverItStarts()
    {
        _fade.StartFadeIn(1f, null);
        _host.RunFor(0.5);
        Assert.Equal(0.5f, _fade.Alpha, 3);
        var started = _engine.Time.TimeAsDouble;
        var ended = -1.0;
        _fade.StartFadeOut(1f, () => ended = _engine.Time.TimeAsDouble);
        _host.RunFor(2);
        // The window allows for about one frame of 0.02 s on either side.
        Assert.InRange(ended - started, 0.98, 1.03);
    }

    [Fact]
    public void AFadeOutFromClearEndsAtOnceAndUnblocksInput()
    {
        var ended = false;
        Drain(_fade.FadeIn(0f, null));
        // Fade changes alpha alone: the screen is clear now, but the block on input set by FadeIn
        // remains.
        Drain(_fade.Fade(0f, 0f));
        Assert.True(_fade.BlocksInput);
        Assert.Equal(0f, _fade.Alpha);
        _fade.StartFadeOut(1f, () => ended = true);
        // The callback has run before StartFadeOut returns, as no frame is stepped in between.
        Assert.True(ended);
        Assert.Equal(0f, _fade.Alpha);
        Assert.False(_fade.IsFadingOut);
    }

    [Fact]
    public void ASecondFadeInIsIgnoredAndAFadeOutStopsAFadeIn()
    {
        var first = false;
        var second = false;
        _fade.StartFadeIn(1f, () => first = true);
        _host.RunFor(0.2);
        // Asked for while the first fade is running, so it is dropped together with its callback;
        // waiting for that callback would hang a caller.
        _fade.StartFadeIn(1f, () => second = true);
        _host.RunFor(1.2);
        Assert.True(first);
        Assert.False(second);

        var stopped = false;
        // Jumps back to clear so that the next fade in starts from 0.
        _fade.SetFadeOut();
        _fade.StartFadeIn(1f, () => stopped = true);
        _host.RunFor(0.4);
        var reached = _fade.Alpha;
        _fade.StartFadeOut(0.5f, null);
        _host.RunFor(2);
        // A fade in that is cut short does not report success; its callback is discarded.
        Assert.False(stopped);
        // About 0.4 after 0.4 s of a one-second fade, which shows that it was under way when the
        // fade out stopped it.
        Assert.InRange(reached, 0.3f, 0.5f);
        Assert.Equal(0f, _fade.Alpha);
    }

    /// <summary>
    /// SetFadeIn and SetFadeOut jump to the end state and must also clear the marks of a running
    /// fade. If one stayed set, the next fade would be taken for a repeat and ignored, and its
    /// callback would not run.
    /// </summary>
    [Fact]
    public void SetFadeInNeverLeavesAFlagThatSwallowsTheNextFade()
    {
        _fade.StartFadeIn(1f, null);
        _host.RunFor(0.2);
        _fade.SetFadeIn();
        Assert.True(_fade.BlocksInput);
        var faded = false;
        _fade.StartFadeOut(0.15f, () => faded = true);
        _host.RunFor(0.3);
        Assert.True(faded);
        Assert.False(_fade.BlocksInput);

        // The same for the other direction: after a fade out and both jumps, a fade in must still
        // start and finish.
        _fade.StartFadeOut(1f, null);
        _fade.SetFadeIn();
        _fade.SetFadeOut();
        var again = false;
        _fade.StartFadeIn(0.1f, () => again = true);
        _host.RunFor(0.2);
        Assert.True(again);
    }

    /// <summary>
    /// Runs a routine to its end without stepping the host, so engine time does not move. Suited to
    /// fades of zero duration; one that waits for time to pass would loop forever.
    /// </summary>
    private static void Drain(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext()) { }
    }
}

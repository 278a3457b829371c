/*
 * Starts the app's own scenes headless, with the app's own service registration, and checks which
 * scenes load, what the fade does and how far the start-up gets. xUnit makes a new instance for
 * each test, so the constructor gives each one a fresh engine and an empty data folder, which
 * Dispose removes. A test loads the first scene and then moves the host's clock on. The stored
 * intro preference decides whether the splash scene plays or the game loads straight away.
 */
using Tessarin.Startup;
using Zavro.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Foundation;

public sealed class AppScenesTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly Engine _engine = new();
    private readonly HeadlessHost _host;
    private readonly Preferences _preferences;

    public AppScenesTests()
    {
        Screen.Of(_engine).Resize(1280, 720);
        // Each step is 1/45 of a second, so half a second is about 22 frames.
        _host = new HeadlessHost(_engine, 1.0 / 45.0) { BackgroundWorkWait = TimeSpan.FromSeconds(10) };
        // The app's own wiring, with its data in a fresh folder.
        AppServices.Register(_engine, CommandLineParser.Parse(["--data", _temp.Path]), DataFolder.Open(_temp.Path), ContentFolder.BesideProgram());
        _preferences = _engine.Services.Require<Preferences>();
        // Set to a value other than 45, so that the 45 checked after the intro must have been set
        // by the scenes.
        _engine.TargetFrameRate = 60;
        ZavroScenes.Register(_engine);
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Keeps the load order, so comparing with a list also checks that the game scene comes before
    /// main.
    /// </summary>
    private string[] Loaded => [.. _engine.Scenes.LoadedScenes.Select(s => s.Name)];

    /// <summary>
    /// Looked up on each use, and valid only once a scene has brought the transition into the
    /// engine.
    /// </summary>
    private ScreenTransition Fade => ScreenTransition.Instance(_engine)!;

    [Fact]
    public void WithoutAStoredPreferenceTheIntroPlaysThenTheGameStarts()
    {
        _engine.Scenes.LoadSceneImmediate(ZavroScenes.First);
        _host.RunFor(0.5);
        Assert.Equal([ZavroScenes.Splash], Loaded);
        Assert.Equal(0f, Fade.Alpha);
        var intro = _engine.FindObjectOfType<IntroAnimation>()!;
        Assert.True(intro.IsPlaying);
        _host.RunFor(3.5);
        Assert.Equal([ZavroScenes.Game, ZavroScenes.Main], Loaded);
        Assert.Equal(ZavroScenes.Game, _engine.Scenes.ActiveScene!.Name);
        Assert.Equal(45, _engine.TargetFrameRate);
    }

    [Fact]
    public void AClickCancelsTheIntro()
    {
        _engine.Scenes.LoadSceneImmediate(ZavroScenes.First);
        _host.RunFor(0.5);
        // A click is a press and a release, so the pointer is down for exactly one frame. The game
        // must then be loaded within six frames, about 0.13 seconds, while the intro was still
        // playing at 0.5 seconds in the test above.
        _engine.Input.PointerDown = true;
        _host.Step();
        _engine.Input.PointerDown = false;
        _host.Step(5);
        Assert.Equal([ZavroScenes.Game, ZavroScenes.Main], Loaded);
    }

    [Fact]
    public void WithTheIntroSwitchedOffTheGameAppearsAsTheFadeClears()
    {
        ZavroSplash.SetShowIntroAnimation(_engine, false);
        // Reads the preference back through a newly opened store with a default of 1, so a 0
        // proves it was written to the folder and not just kept in memory.
        Assert.Equal(0, Preferences.Open(DataFolder.Open(_temp.Path)).GetInt(IntroPreference.Key, 1));
        _engine.Scenes.LoadSceneImmediate(ZavroScenes.First);
        _host.Step(4);
        Assert.Contains(ZavroScenes.Game, Loaded);
        Assert.DoesNotContain(ZavroScenes.Splash, Loaded);
        // Four frames in, the game is loaded but still at least half covered, and input stays
        // blocked until the fade has cleared.
        Assert.InRange(Fade.Alpha, 0.5f, 1f);
        Assert.True(Fade.BlocksInput);
        _host.RunFor(1.2);
        Assert.Equal(0f, Fade.Alpha);
        Assert.False(Fade.BlocksInput);
    }

    [Fact]
    public void TheGameSceneRunsItsStartUpUpToTheLoginOfAFreshDataFolder()
    {
        ZavroSplash.SetShowIntroAnimation(_engine, false);
        _engine.Scenes.LoadSceneImmediate(ZavroScenes.First);
        _host.RunFor(10);
        var manager = _engine.FindObjectOfType<StartupManager>(includeInactive: true)!;
        // Nobody is stored yet, so the login step waits for the login screen.
        Assert.IsType<LoginManager>(manager.CurrentStartingBehaviour);
        Assert.True(Globals.Exists(_engine));
    }

    [Fact]
    public void EveryControlOfTheAppsScenesIsBuiltInTheAppsTheme()
    {
        ZavroSplash.SetShowIntroAnimation(_engine, false);
        _engine.Scenes.LoadSceneImmediate(ZavroScenes.First);
        _host.RunFor(3);
        var controls = _engine.FindObjectsOfType<Selectable>(includeInactive: true);
        // Guards the check below, which would pass on an empty list.
        Assert.True(controls.Count > 20, $"only {controls.Count} controls were built");
        Assert.All(controls, c => Assert.Same(Theme.Look, c.Look));
        // A label in the plain look's text colour would be one that was built without the theme.
        Assert.DoesNotContain(_engine.FindObjectsOfType<Label>(includeInactive: true), l => l.Color == UiLook.Plain.Text);
    }

    [Fact]
    public void ReloadingTheGameSceneAddsMainAgainAndRunsTheStartUpAgain()
    {
        ZavroSplash.SetShowIntroAnimation(_engine, false);
        _engine.Scenes.LoadSceneImmediate(ZavroScenes.First);
        _host.RunFor(3);
        // Kept to compare by identity: after the reload a different manager must have run the
        // steps.
        var first = _engine.FindObjectOfType<StartupManager>(includeInactive: true);
        Assert.True(SceneLoader.Instance(_engine)!.ReloadActiveScene(true, true));
        _host.RunFor(10);
        Assert.Equal([ZavroScenes.Game, ZavroScenes.Main], Loaded);
        var second = _engine.FindObjectOfType<StartupManager>(includeInactive: true)!;
        Assert.NotSame(first, second);
        Assert.IsType<LoginManager>(second.CurrentStartingBehaviour);
        // The reload must not leave a second scene loader beside the one that carried it out.
        Assert.Single(_engine.FindObjectsOfType<SceneLoader>(includeInactive: true));
    }
}

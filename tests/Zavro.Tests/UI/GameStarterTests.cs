/*
 * Checks what GameStarter does when start-up closes without a signed-in player and how it answers
 * global endpoint failures. The constructor registers a small "game" scene and loads it, and the
 * tests then raise the start-up event or hand errors to the starter. A reload is seen by the scene
 * being built a second time.
 */
using Tessarin.Startup;
using Zavro.Platform.Common;
using Zavro.UI;

namespace Zavro.Tests.UI;

public class GameStarterTests
{
    private readonly ScreensWorld _world = new();
    private GameStarter _starter = null!;
    private MenuMain _cardScreen = null!;

    public GameStarterTests()
    {
        var loader = _world.Engine.CreateObject("SceneLoader");
        loader.AddComponent<ScreenTransition>();
        // The short fade lets a reload finish well within the one second that the tests run.
        loader.AddComponent<SceneLoader>().FadeDuration = 0.1f;
        // Runs on each load of the scene, so after a reload _starter and _cardScreen refer to the
        // newly built objects.
        _world.Engine.Scenes.Register("game", _ =>
        {
            Builds++;
            var globals = _world.Engine.CreateObject("Globals").AddComponent<Globals>();
            AppPopupsLayout.Build(_world.Engine);
            _cardScreen = MenuMainLayout.Build(_world.Engine);
            globals.m_Screens.m_CardScreen = _cardScreen;
            _starter = _world.Engine.CreateObject("GameStarter").AddComponent<GameStarter>();
            _starter.enableOnGameStart = _world.Engine.CreateObject("OnGameStart");
            _starter.enableOnGameStart.SetActive(false);
        });
        _world.Engine.Scenes.LoadSceneImmediate("game");
        _world.Host.Step();
    }

    private int Builds { get; set; }

    /// <summary>
    /// Sends the error through the engine's hook and returns whether a handler took it, unlike the
    /// tests that call the starter directly.
    /// </summary>
    private bool Fail(uint code) => EndpointGlobalFailureHook.Of(_world.Engine).Trigger(new EndpointError(code));

    [Fact]
    public void WithoutASignedInPlayerTheCloseOfStartUpReloadsTheSceneAndShowsNoMenu()
    {
        using var log = new CapturingLogSink();
        // A value unlike the 45 expected at the end, which shows that the frame rate was really
        // set along the way.
        _world.Engine.TargetFrameRate = 10;
        StartupEvents.Of(_world.Engine).StartupCloseEvent.Invoke();
        Assert.True(log.Contains(LogLevel.Error, "Player not logged in! Reload scene"));
        Assert.False(_cardScreen.GameObject.ActiveSelf);
        Assert.True(_world.Engine.Find("OnGameStart") is not null);
        _world.Host.RunFor(1);
        Assert.Equal(2, Builds);
        Assert.Equal(45, _world.Engine.TargetFrameRate);
    }

    [Fact]
    public void BeforeStartUpEndsNoFailureIsAnswered()
    {
        Assert.False(Fail(EndpointError.AuthorizationFailure));
        Assert.False(PopupMessage.Instance(_world.Engine)!.IsShown);
    }

    [Fact]
    public void ARefusedTokenShowsExactlyOneMessageWhoseClosingReloadsTheScene()
    {
        using var log = new CapturingLogSink();
        Assert.True(_starter.OnGlobalEndpointError(new EndpointError(EndpointError.AuthorizationFailure)));
        // The second error also counts as handled, though it opens no popup and only logs that one
        // is already open.
        Assert.True(_starter.OnGlobalEndpointError(new EndpointError(EndpointError.AuthorizationFailure)));
        Assert.Single(log.Entries, e => e.Message == "The message popup is already open.");
        var popup = PopupMessage.Instance(_world.Engine)!;
        Assert.Equal("Signed out", popup.titleText!.Text);
        Assert.Equal("Your login has expired. Please sign in again.", popup.messageText!.Text);
        // A second passes without a reload, which shows that the click on Ok causes it and not the
        // error itself.
        _world.Host.RunFor(1);
        Assert.Equal(1, Builds);
        _world.Driver.Click("AppPopups/PopupMessage/Panel/Buttons/Ok");
        _world.Host.RunFor(1);
        Assert.Equal(2, Builds);
    }

    [Theory]
    [InlineData(EndpointError.NetworkError)]
    [InlineData(EndpointError.ServerFailure)]
    [InlineData(EndpointError.ResourceFailure)]
    public void OtherFailuresPassOnAndShowNothing(uint code)
    {
        Assert.False(_starter.OnGlobalEndpointError(new EndpointError(code)));
        Assert.False(PopupMessage.Instance(_world.Engine)!.IsShown);
    }

    [Fact]
    public void TheHookIsAddedOnceWhenStartUpClosesAndGoesWithTheStarter()
    {
        var hook = EndpointGlobalFailureHook.Of(_world.Engine);
        var before = hook.Count;
        StartupEvents.Of(_world.Engine).StartupCloseEvent.Invoke();
        // The repeated event must not add a second handler. Counts are compared with the value
        // from before, so handlers already on the hook do not matter.
        StartupEvents.Of(_world.Engine).StartupCloseEvent.Invoke();
        Assert.Equal(before + 1, hook.Count);
        Assert.True(Fail(EndpointError.AuthorizationFailure));
        _starter.GameObject.SetActive(false);
        Assert.Equal(before, hook.Count);
    }
}

using Tessarin.Localizations;
using Tessarin.Startup;
using Zavro.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.UI;

namespace Zavro.Tests.Login;

/// <summary>The app's own game scene on the mock backend: where the login step stops and where it lets the start go on.</summary>
public sealed class AppLoginTests : IDisposable
{
    private readonly AppStart _app = new("zavro-app-login-");

    public void Dispose() => _app.Dispose();

    private (Engine Engine, HeadlessHost Host) Start(bool reachable) => _app.Start(reachable);

    private static StartupManager? Startup(Engine engine) => engine.FindObjectOfType<StartupManager>(includeInactive: true);

    private static bool LoginScreenOpen(Engine engine) => engine.FindObjectOfType<LoginScreen>() is not null;

    /// <summary>A first start that stops at the login screen; the player of the mock answers is then stored as the one of the last run.</summary>
    private void StorePlayerOfLastRun()
    {
        var (engine, host) = Start(reachable: true);
        Assert.True(host.RunUntil(() => LoginScreenOpen(engine), 30), "The login screen did not open.");
        Assert.IsType<LoginManager>(Startup(engine)!.CurrentStartingBehaviour);
        host.RunFor(5);
        Assert.IsType<LoginManager>(Startup(engine)!.CurrentStartingBehaviour);

        var database = DatabaseManager.Instance(engine)!;
        database.AddPlayerDataEntry("1", "Driver", "Driver", "Driver", "driver@zavro.example", 0, "", "mock-access-token");
        var info = database.FetchDBInfo()!;
        info.last_player_id = "1";
        database.UpdateDBInfo(info);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stored_player_passes_the_login_step_without_the_screen(bool reachable)
    {
        StorePlayerOfLastRun();

        var (engine, host) = Start(reachable);
        var screenShown = false;
        Assert.True(host.RunUntil(() =>
        {
            screenShown |= LoginScreenOpen(engine);
            return Startup(engine)?.Initialized == true;
        }, 30), "The start-up did not end.");

        Assert.False(screenShown);
        var player = LocalPlayer.Instance(engine)!;
        Assert.True(player.IsLoggedIn);
        Assert.Equal("1", player.ID);
        Assert.Equal(reachable, engine.FindObjectsOfType<StartupProcessVisualizer>(includeInactive: true).Exists(c => c.Title == "Check Access Token"));
    }
}

/*
 * Runs the app three times over one data folder, each run shut down before the next one starts.
 * The first run stores a player and marks it as the last one, the second signs in as that player
 * and changes settings on the screen, and the third checks that they were loaded again. The order
 * matters, since each run depends on what the previous one left in the database file.
 */
using Tessarin.Startup;
using Zavro.Platform.Engine;
using Zavro.Tests.Database;
using Zavro.UI;

namespace Zavro.Tests.Settings;

/// <summary>The app as the desktop program starts it: settings changed on the screen are in the database once it hides, and after a restart.</summary>
public sealed class SettingsRestartTests : IDisposable
{
    private readonly AppStart _app = new("zavro-app-settings-");

    public void Dispose() => _app.Dispose();

    private string DatabaseFile => Path.Combine(_app.Data, DatabaseManager.DefaultProductionDatabaseName);

    /// <summary>
    /// Needs a database in which last_player_id already names a stored player. The start is made
    /// with reachable set to false, and the sign-in is asserted as soon as the start-up reports its
    /// end.
    /// </summary>
    private (Engine Engine, HeadlessHost Host) StartSignedIn()
    {
        var (engine, host) = _app.Start(reachable: false);
        Assert.True(host.RunUntil(() => engine.FindObjectOfType<StartupManager>(includeInactive: true)?.Initialized == true, 30), "The start-up did not end.");
        Assert.True(LocalPlayer.Instance(engine)!.IsLoggedIn);
        return (engine, host);
    }

    [Fact]
    public void SettingsChangedOnTheScreenAreWrittenWhenItHidesAndAreThereAfterARestart()
    {
        var (first, firstHost) = _app.Start(reachable: false);
        Assert.True(firstHost.RunUntil(() => DatabaseManager.Instance(first) is not null, 30), "The database did not open.");
        var database = DatabaseManager.Instance(first)!;
        database.AddPlayerDataEntry("1", "Driver", "Driver", "Driver", "driver@zavro.example", 0, "", "mock-access-token");
        var info = database.FetchDBInfo()!;
        // Points the next start at the player added above; the id has to match that entry and the
        // queries further down.
        info.last_player_id = "1";
        database.UpdateDBInfo(info);
        first.Shutdown();

        var (second, host) = StartSignedIn();
        var display = Globals.Instance(second)!.m_Screens.m_CarDisplay!;
        display.SetActive(true);
        display.ShowSettings();
        host.Step();
        var settings = display.ScreenSettings!;
        settings.UnitSystem!.Toggle();
        settings.AutoResetReverse!.Toggle();
        settings.m_AudioBarEngine!.Decrease();
        settings.m_AudioBarEngine.Decrease();
        // Changing to the profile hides the settings, and that hide is what has to write them. The
        // app is still running when the file is read.
        display.ShowProfile();

        // Read beside the app's own connection: what the hide wrote, before any throttle or quit could.
        using (var file = new RawDatabase(DatabaseFile))
        {
            Assert.Equal((int)EUnitSystem.Imperial, file.Scalar<int>("SELECT unit_system FROM DBPlayerSettings WHERE player_id = '1'"));
            Assert.True(file.Scalar<bool>("SELECT auto_reset_reverse_enabled FROM DBPlayerSettings WHERE player_id = '1'"));
            // Compared to five places, because a float 0.8 widened to double is about 0.800000012.
            Assert.Equal(0.8, file.Scalar<double>("SELECT sfx_volume_engine FROM DBPlayerSettings WHERE player_id = '1'"), 5);
        }
        second.Shutdown();

        var (third, _) = StartSignedIn();
        var player = LocalPlayer.Instance(third)!;
        Assert.Equal(EUnitSystem.Imperial, player.UnitSystem);
        Assert.True(player.AutoResetReverse);
        Assert.Equal(0.8f, player.AudioVolumeEngine, 5);
        third.Shutdown();
    }
}

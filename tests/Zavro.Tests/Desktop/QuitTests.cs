/*
 * Checks what shutting a world down leaves behind, on disk and in its objects. The first test runs
 * the app twice on one data folder: run one stores a player and names it the last one, run two
 * finds it logged in and earns points. After each Shutdown the main database file is copied alone
 * and queried. The second test needs no app: it shuts down a bare engine whose probe components
 * record their clean-up callbacks.
 */
using Tessarin.Startup;
using Zavro.Platform.Engine;
using Zavro.Tests.Database;

namespace Zavro.Tests.Desktop;

/// <summary>What a quit leaves on the disk: all of it in the database's main file.</summary>
public sealed class QuitTests : IDisposable
{
    private readonly AppStart _app = new("zavro-app-quit-");
    private readonly string _copy = Directory.CreateTempSubdirectory("zavro-app-quit-copy-").FullName;

    public void Dispose()
    {
        _app.Dispose();
        Directory.Delete(_copy, recursive: true);
    }

    private string DatabaseFile => Path.Combine(_app.Data, DatabaseManager.DefaultProductionDatabaseName);

    /// <summary>The main file alone, as a backup or a move to another machine takes it.</summary>
    private RawDatabase CopyMainFileOnly()
    {
        var copy = Path.Combine(_copy, DatabaseManager.DefaultProductionDatabaseName);
        // Leaves any -wal file behind, so rows that sit only in the write-ahead log are missing
        // from the copy and the queries on it fail.
        File.Copy(DatabaseFile, copy, overwrite: true);
        return new RawDatabase(copy);
    }

    [Fact]
    public void After_a_quit_a_copy_of_the_main_database_file_alone_holds_the_player_and_the_points_earned()
    {
        var (first, firstHost) = _app.Start(reachable: false);
        Assert.True(firstHost.RunUntil(() => DatabaseManager.Instance(first) is not null, 30), "The database did not open.");
        var database = DatabaseManager.Instance(first)!;
        database.AddPlayerDataEntry("1", "Driver", "Driver", "Driver", "driver@zavro.example", 0, "", "mock-access-token");
        var info = database.FetchDBInfo()!;
        // The second run performs no login of its own, so its logged-in player has to come from
        // what is stored here.
        info.last_player_id = "1";
        database.UpdateDBInfo(info);
        first.Shutdown();

        // The block closes this copy before the end of the test overwrites the same path.
        using (var copy = CopyMainFileOnly())
            Assert.Equal("Driver", copy.Scalar<string>("SELECT nickname FROM DBPlayerData WHERE id = '1'"));

        var (second, secondHost) = _app.Start(reachable: false);
        Assert.True(secondHost.RunUntil(() => second.FindObjectOfType<StartupManager>(includeInactive: true)?.Initialized == true, 30),
            "The start-up did not end.");
        var player = LocalPlayer.Instance(second)!;
        Assert.True(player.IsLoggedIn);
        // Taken before the gain, so the final check is relative to whatever the stored player
        // starts with.
        var points = player.Points;
        // Written by the player's throttle only much later: the quit must write it.
        player.AddPoints(7);
        second.Shutdown();

        // A missing log and an empty one both pass; only leftover bytes fail.
        Assert.False(File.Exists(DatabaseFile + "-wal") && new FileInfo(DatabaseFile + "-wal").Length > 0);
        using var reopened = CopyMainFileOnly();
        Assert.Equal(points + 7, reopened.Scalar<int>("SELECT points FROM DBPlayerData WHERE id = '1'"));
        Assert.Equal("1", reopened.Scalar<string>("SELECT last_player_id FROM DBInfo"));
    }

    [Fact]
    public void A_world_shut_down_has_run_the_clean_up_of_every_object_kept_across_scene_loads()
    {
        var engine = new Engine();
        var kept = engine.CreateObject("kept").AddComponent<CleanUpProbe>();
        engine.DontDestroyOnLoad(kept.GameObject);
        var inScene = engine.CreateObject("in scene").AddComponent<CleanUpProbe>();

        engine.Shutdown();

        // The order counts too: disable has to come before destroy.
        Assert.Equal(["disable", "destroy"], inScene.Calls);
        Assert.Equal(["disable", "destroy"], kept.Calls);
        Assert.True(kept.GameObject.IsDestroyed);
    }

    private sealed class CleanUpProbe : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected override void OnDisable() => Calls.Add("disable");

        protected override void OnDestroy() => Calls.Add("destroy");
    }
}

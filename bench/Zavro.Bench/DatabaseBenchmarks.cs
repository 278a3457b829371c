using BenchmarkDotNet.Attributes;
using Tessarin.Startup;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.TestSupport;

namespace Zavro.Bench;

/// <summary>
/// One write and one read of the player-car row, each averaged over 1,000 in a row. The row is
/// written at once on every battery report and coins change, so one update must never cost a
/// frame (goal: under 0.2 ms). The database is a real file (write-ahead log) in a temporary data
/// folder, opened by the app's own start-up step; the read maps a fresh row object each time.
/// </summary>
[MemoryDiagnoser]
public class DatabaseBenchmarks
{
    private const int Operations = 1000;
    private const string PlayerId = "bench-player";
    private const string CarUid = "AA:BB:CC:DD:EE:FF";

    private string _folder = null!;
    private Engine _engine = null!;
    private DatabaseManager _database = null!;
    private DBPlayerCarData _row = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zavro-bench-db-").FullName;
        _engine = TestWorld.Create(dataPath: _folder);
        Screen.Of(_engine).Resize(1280, 720);
        _engine.Scenes.Register("bench", _ =>
        {
            var manager = _engine.CreateObject("StartupManager").AddComponent<StartupManager>();
            StartupScreen.Build(_engine, manager);
            var steps = _engine.CreateObject("Steps");
            // The database step needs the backend step before it, not a backend.
            var host = new Host { ID = "bench", Name = "bench", URI = "http://127.0.0.1/" };
            var backend = steps.AddComponent<InitializeBackend>();
            backend.HostSocket = new HostSocket(enableMockup: true);
            backend.StagingHost = host;
            backend.ProductionHost = host;
            steps.AddComponent<DatabaseManager>();
        });
        _engine.Scenes.LoadSceneImmediate("bench");
        var host = new HeadlessHost(_engine, 0.02);
        if (!host.RunUntil(() => DatabaseManager.Exists(_engine), 10))
            throw new InvalidOperationException("The database step did not finish.");
        _database = DatabaseManager.Instance(_engine)!;
        _database.AddParameterSet(new DBParameterSet(_database) { id = 3, name = "Street", card_data = "{}" });
        _database.AddPlayerCarDataEntry(new NewCarConfig("Bench", PlayerId, CarUid, "model-1", "link", "S-1", "Standard", 0x01020304, "pack", 3));
        _row = _database.FetchPlayerCarDataByCarID(PlayerId, CarUid)!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _database.GameObject.Destroy();
        new HeadlessHost(_engine).Step();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Operations)]
    public int UpdatePlayerCarRow()
    {
        for (var i = 0; i < Operations; i++)
        {
            _row.battery_level = i % 101;
            _database.UpdatePlayerCarData(_row);
        }
        return _row.battery_level;
    }

    [Benchmark(OperationsPerInvoke = Operations)]
    public int ReadPlayerCarRow()
    {
        var sum = 0;
        for (var i = 0; i < Operations; i++) sum += _database.FetchPlayerCarDataByCarID(PlayerId, CarUid)!.battery_level;
        return sum;
    }
}

using System.Collections;
using Tessarin.Startup;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Tests.Backend;
using Zavro.Tests.Foundation;

namespace Zavro.Tests.Player;

/// <summary>
/// A started world with the database and the local player on a fresh temporary data folder, frames
/// of exactly a quarter second (so times compare exactly), and the player's operations bound to a
/// loopback backend. <see cref="AddPlayer"/> and <see cref="AddCar"/> store the rows a test needs.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    public const string PlayerId = "7";
    public const string Token = "token-of-7";
    public const string CarUid = "AA:BB:CC:00:00:01";

    public PlayerWorld(Type[]? extraSteps = null, Action<PlayerWorld, GameObject>? configure = null, bool start = true, bool mockupSocket = false, string? folder = null)
    {
        MockupSocket = mockupSocket;
        OwnsFolder = folder is null;
        FolderPath = folder ?? Directory.CreateTempSubdirectory("zavro-player-").FullName;
        Startup = new StartupWorld([typeof(InitializeBackend), typeof(DatabaseManager), typeof(LocalPlayer), .. extraSteps ?? []], extra: holder =>
        {
            _engine = holder.Engine;
            var backend = holder.GetComponent<InitializeBackend>()!;
            backend.HostSocket = Socket;
            backend.ProductionHost = backend.StagingHost = Socket.Host;
            holder.GetComponent<DatabaseManager>()!.DefaultTrackConditionKeySource = () => "asphalt";
            var player = holder.GetComponent<LocalPlayer>()!;
            player.endpointCurrencyCollect = Bind(new EndpointCurrencyCollect(), "/currency");
            player.endpointCarUpdateStats = Bind(new EndpointCarUpdateStats(), "/car-stats");
            player.endpointUserCars = Bind(new EndpointUserCars(), "/user-cars");
            configure?.Invoke(this, holder);
        }, dataPath: FolderPath);
        Startup.Host.FrameTime = 0.25;
        if (start) RunStartupUntil(nameof(LocalPlayer));
    }

    public StartupWorld Startup { get; }

    public Engine Engine => _engine ?? Startup.Engine;

    public HeadlessHost Host => Startup.Host;

    public string FolderPath { get; }

    /// <summary>The folder is deleted with the world unless the test gave it.</summary>
    public bool OwnsFolder { get; }

    public LoopbackBackend Backend { get; } = new();

    public SettableNetworkReachability Reachability => Startup.Reachability;

    public HostSocket Socket => _socket ??= new HostSocket(MockupSocket) { Host = new Host { Name = "Loopback", ID = "loop", URI = Backend.BaseUri } };

    /// <summary>Whether the socket answers from mock data instead of the loopback backend.</summary>
    public bool MockupSocket { get; }

    public LocalPlayer Player => LocalPlayer.Instance(Engine) ?? throw new InvalidOperationException("The local player has not started.");

    public DatabaseManager Db => DatabaseManager.Instance(Engine) ?? throw new InvalidOperationException("The database has not started.");

    private HttpClientTransport Transport => _transport ??= new HttpClientTransport(Engine.MainThread);

    private Engine? _engine;
    private HostSocket? _socket;
    private HttpClientTransport? _transport;

    public T Bind<T>(T endpoint, string path) where T : EndpointGlobal
    {
        endpoint.Name = typeof(T).Name;
        endpoint.GlobalFailure = EndpointGlobalFailureHook.Of(Engine);
        endpoint.HostSocket = Socket;
        endpoint.ResourcePath = path;
        endpoint.Transport = Transport;
        return endpoint;
    }

    public void RunStartupUntil(string step)
    {
        Host.RunUntil(() => Startup.Finished.Contains(step) || Startup.PopupShown, 30);
        Assert.True(Startup.Finished.Contains(step),
            "Start-up stopped before " + step + ": " + (Startup.PopupShown ? Startup.PopupTitle + ": " + Startup.PopupMessage : string.Join(", ", Startup.Finished)));
    }

    /// <summary>A player row with the given values, and (when given) the car of <see cref="AddCar"/> as its current car.</summary>
    public DBPlayerData AddPlayer(string id = PlayerId, string activeCar = "", bool withSettings = true)
    {
        Db.AddPlayerDataEntry(id, "nick", "name", "surname", "Player@Example.org", 0, activeCar, Token);
        if (!withSettings) Db.Connection.Execute("DELETE FROM DBPlayerSettings WHERE player_id=?", id);
        return Db.FetchPlayerData(id)!;
    }

    /// <summary>A catalogue car with one parameter set and the player's copy of it.</summary>
    public void AddCar(string uid = CarUid, string playerId = PlayerId, string carDataId = "coupe")
    {
        if (Db.FetchCarData(carDataId) is null)
        {
            Db.AddCarData(new DBCarData { id = carDataId, name = "Coupe " + carDataId });
            Db.AddParameterSet(new DBParameterSet(Db) { id = 40, name = "Street", sfx_engine = "v8", card_data = "{\"max_speed\":250}" });
        }
        Db.AddPlayerCarDataEntry(new NewCarConfig("Red", playerId, uid, carDataId, "link", "S", "Standard", 0, "coupe-pack", 40));
    }

    /// <summary>A player with a current car, signed in.</summary>
    public LocalPlayer SignedIn()
    {
        AddPlayer(activeCar: CarUid);
        AddCar();
        Assert.True(Player.Login(PlayerId));
        return Player;
    }

    public DBPlayerData StoredPlayer(string id = PlayerId) => Db.FetchPlayerData(id)!;

    public DBPlayerCarData StoredCar(string uid = CarUid, string playerId = PlayerId) => Db.FetchPlayerCarDataByCarID(playerId, uid)!;

    public RoutineHandle Start(IEnumerator routine) => Player.StartRoutine(routine);

    /// <summary>Steps frames while transfers finish on other threads, until the routine ends or real time runs out.</summary>
    public void RunToEnd(RoutineHandle routine, double realSeconds = 10)
    {
        Assert.True(HostPump.ToEnd(Host, routine, realSeconds), "The routine did not end in time.");
        Assert.Null(routine.Error);
    }

    /// <summary>Steps frames (real transfers included) until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, double realSeconds = 10) =>
        Assert.True(HostPump.Until(Host, condition, realSeconds), "The condition did not come true in time.");

    public static string Ok(string data) => "{\"status\":\"OK\",\"data\":" + data + "}";

    public void Dispose()
    {
        foreach (var step in Engine.FindObjectsOfType<StartableBehaviour>(includeInactive: true)) step.GameObject.Destroy();
        Host.Step();
        _transport?.Dispose();
        Backend.Dispose();
        if (OwnsFolder) Directory.Delete(FolderPath, recursive: true);
    }
}

using BenchmarkDotNet.Attributes;
using Tessarin.Startup;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.TestSupport;
using Zavro.UI;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Bench;

/// <summary>
/// The card screen's deck of five cars and the add card for a signed-in player, in the app's theme: one engine
/// frame of 1/45 s (the deck's smoothing, the cards' positions, their layout where they moved, badge and
/// highlight) plus the draw list of the canvas, once while the deck turns between two cars and once at rest.
/// </summary>
[MemoryDiagnoser]
public class CardDeckBenchmarks
{
    private const string PlayerId = "bench";

    private readonly DrawList _list = new();
    private string _folder = null!;
    private EngineCore _engine = null!;
    private CardDeckCycleManager _deck = null!;
    private float _turnTarget = 1f;

    [GlobalSetup]
    public void Setup()
    {
        Log.MinimumLevel = LogLevel.Error;
        _folder = Directory.CreateTempSubdirectory("zavro-bench-deck-").FullName;
        _engine = TestWorld.Create(dataPath: _folder);
        // The app's worlds run on the mock backend unless told otherwise.
        _engine.Services.Set(new LaunchOptions());
        Screen.Of(_engine).Resize(1280, 720);
        _engine.Scenes.Register("bench", _ =>
        {
            var manager = _engine.CreateObject("StartupManager").AddComponent<StartupManager>();
            StartupScreen.Build(_engine, manager);
            var steps = _engine.CreateObject("Steps");
            var host = new Host { ID = "bench", Name = "bench", URI = "http://127.0.0.1/" };
            var backend = steps.AddComponent<InitializeBackend>();
            backend.HostSocket = new HostSocket(enableMockup: true);
            backend.StagingHost = host;
            backend.ProductionHost = host;
            // The settings row takes its track condition from the game manager, which this world has not.
            steps.AddComponent<DatabaseManager>().DefaultTrackConditionKeySource = () => "asphalt";
            steps.AddComponent<LocalPlayer>();
        });
        _engine.Scenes.LoadSceneImmediate("bench");
        var headless = new HeadlessHost(_engine, 0.02);
        if (!headless.RunUntil(() => LocalPlayer.Exists(_engine), 10))
            throw new InvalidOperationException("The player step did not finish.");
        var database = DatabaseManager.Instance(_engine)!;
        database.AddPlayerDataEntry(PlayerId, "nick", "name", "surname", "bench@example.org", 0, "", "token");
        database.AddParameterSet(new DBParameterSet(database) { id = 1, name = "Street", card_data = "{\"max_speed\":250}" });
        for (var i = 0; i < 5; i++)
        {
            database.AddCarData(new DBCarData { id = "car" + i, name = "Car " + i, technical_name = "car" + i });
            database.AddPlayerCarDataEntry(new NewCarConfig("Car " + i, PlayerId, "AA:BB:CC:00:00:0" + i, "car" + i, "link", "S", "Standard", 0, "none", 1));
        }
        if (!LocalPlayer.Instance(_engine)!.Login(PlayerId)) throw new InvalidOperationException("The bench player did not log in.");
        var canvas = Theme.Factory.CreateCanvas(_engine, "Canvas");
        var root = Theme.Factory.CreateImage(canvas.GameObject, "CardScreen", Theme.Background).RectTransform.Fill();
        _deck = CardDeckLayout.Build(root, root.GameObject.AddComponent<BenchCardScreen>());
        // Warm up: the first frames select the first car, measure the texts and fill the caches.
        for (var i = 0; i < 60; i++) Frame();
        if (_deck.InTransition) throw new InvalidOperationException("The deck did not come to rest.");
        // The player writes its settings row on a timer of its own: database work (DatabaseBenchmarks), not the card screen's.
        LocalPlayer.Instance(_engine)!.Enabled = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_deck.m_CarCards.Count != 6) throw new InvalidOperationException("The deck did not hold its six cards.");
        if (_deck._selectedCard is null || _deck._selectedCard.IsAddCarCard) throw new InvalidOperationException("The deck had no car selected.");
        foreach (var step in _engine.FindObjectsOfType<StartableBehaviour>(includeInactive: true)) step.GameObject.Destroy();
        new HeadlessHost(_engine).Step();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A frame of the deck turning: each time it comes to rest it is sent to the other of two cars.</summary>
    [Benchmark]
    public int TurningFrame()
    {
        if (!_deck.InTransition)
        {
            _turnTarget = _turnTarget == 1f ? 2f : 1f;
            _deck.SetTargetCard(_deck.m_CarCards[(int)_turnTarget]);
        }
        return Frame();
    }

    /// <summary>A frame of the deck at rest on a selected car (each benchmark runs in a process of its own, from the set-up's rest).</summary>
    [Benchmark]
    public int SettledFrame() => Frame();

    private int Frame()
    {
        _engine.RunFrame(1.0 / 45.0);
        _list.Clear();
        RenderQueue.Of(_engine).Build(_list, 1280, 720);
        return _list.Count;
    }

    /// <summary>The card screen's part the deck uses: the player's cars in stored order, the selection made current.</summary>
    private sealed class BenchCardScreen : MenuBase, ICardDeckScreen
    {
        public List<CarData>? m_carList { get; private set; }

        public int m_currentIndex { get; set; }

        public void UpdateCarList() =>
            m_carList = CarDataManager.FetchCarList(DatabaseManager.Instance(Engine)!, LocalPlayer.Instance(Engine)!);

        public void SetSelectedAsPlayersCurrentCar() =>
            LocalPlayer.Instance(Engine)!.SetCurrentCar(m_carList![m_currentIndex].m_DBPlayerCarData?.car_uid);
    }
}

using System.Text.Json.Nodes;
using Zavro.AssetBundle;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.Tests.Packages;
using Zavro.Tests.Player;
using Zavro.UI;

namespace Zavro.Tests.Shop;

/// <summary>
/// A signed-in player whose current car is a mock car as the add-car screen stores it (catalogue row,
/// unlocked sets, its built sample package in the data folder), the package and car-data managers,
/// the busy overlay and the shop. The shop talks to the stateful <see cref="ShopBackend"/> on the
/// loopback server, or with <c>mock</c> to the shipped mock answers.
/// </summary>
internal sealed class ShopWorld : IDisposable
{
    public const string CoupeUid = "c0:ff:ee:00:00:10";
    public const string RoadsterUid = "c0:ff:ee:00:00:20";
    public const string HatchUid = "c0:ff:ee:00:00:30";

    /// <summary>The mass of the coupe's track setup in this world, which the shipped profiles do not have.</summary>
    public const float TrackMass = 1100f;

    public static readonly MockupAnswers Mocks = new(Path.Combine(AppContext.BaseDirectory, "content"));

    public ShopWorld(IEnumerable<APITuningPart>? parts = null, int coins = 3, bool mock = false, string uid = CoupeUid)
    {
        Players = new PlayerWorld(mockupSocket: mock);
        Detail = MockDetail(uid);
        Players.AddPlayer(activeCar: uid);
        StoreCar(Detail);
        Assert.True(Player.Login(PlayerWorld.PlayerId));
        Player.Coins = coins;
        if (!mock) Backend = new ShopBackend(Players.Backend, Detail, parts ?? [], coins);

        var engine = Players.Engine;
        Platform.Render.Screen.Of(engine).Resize(1280, 720);
        // The start-up world's waiting screen would lie over everything.
        engine.Find("StartupCanvas")?.SetActive(false);
        Packages = engine.CreateObject("AssetBundleManager").AddComponent<AssetBundleManager>();
        Cars = engine.CreateObject("CarDataManager").AddComponent<CarDataManager>();
        Cars.endpointCarDataDetail = Players.Bind(new EndpointCarDataDetail { MockupResponse = Mocks.Lookup<APICarDetail>(nameof(EndpointCarDataDetail)) }, ShopBackend.DetailPath);
        var canvas = Theme.Factory.CreateCanvas(engine, "Canvas");
        Shop = PopupTuningShopLayout.Build(engine, canvas.GameObject);
        Shop.Packages = Packages;
        Shop.Cars = Cars;
        Shop.TuningParts = Players.Bind(new EndpointTuningParts { MockupResponse = Mocks.Lookup<APITuningParts>(nameof(EndpointTuningParts)) }, ShopBackend.PartsPath);
        Shop.TuningPurchase = Players.Bind(new EndpointTuningPurchase { MockupResponse = Mocks.Lookup<APITuningPart>(nameof(EndpointTuningPurchase)) }, ShopBackend.PurchasePath);
        Shop.TuningEquip = Players.Bind(new EndpointTuningEquip { MockupResponse = Mocks.Simple<APITuningParts>(nameof(EndpointTuningEquip)) }, ShopBackend.EquipPath);
        var clock = engine.Services.Require<Platform.Common.IClock>();
        foreach (var endpoint in new EndpointGlobal[] { Cars.endpointCarDataDetail, Shop.TuningParts, Shop.TuningPurchase, Shop.TuningEquip }) endpoint.Clock = clock;
        Waiting = AppPopupsLayout.BuildWaiting(canvas.GameObject);
        Host.FrameTime = 0.02;
        Host.Step();
    }

    public PlayerWorld Players { get; }

    public Engine Engine => Players.Engine;

    public HeadlessHost Host => Players.Host;

    public LocalPlayer Player => Players.Player;

    public DatabaseManager Db => Players.Db;

    public APICarDetail Detail { get; }

    /// <summary>None on the mock answers.</summary>
    public ShopBackend? Backend { get; }

    public AssetBundleManager Packages { get; }

    public CarDataManager Cars { get; }

    public PopupTuningShop Shop { get; }

    public PopupWaiting Waiting { get; }

    public UiDriver Driver => _driver ??= new UiDriver(Host);

    private UiDriver? _driver;

    public int SelectedSet => Db.FetchPlayerCarDataByCarID(PlayerWorld.PlayerId, Detail.car_uid!)!.selected_parameter;

    /// <summary>Opens the shop for the current car and waits until its list has come and the overlay is gone.</summary>
    public void Open()
    {
        Shop.OnOpen(Player.m_currentCarData!);
        Settle();
    }

    /// <summary>Steps frames (real transfers included) until no request runs.</summary>
    public void Settle() => Players.RunUntil(() => !Waiting.IsShown);

    public TuningPartRow Row(int id) => Shop.Parts[id];

    /// <summary>Flips the header to the engine with the buttons, one flip at a time.</summary>
    public void FlipTo(string engine)
    {
        var header = Shop.header!;
        for (var flips = 0; header.currentEngine?.Name != engine; flips++)
        {
            Assert.True(flips < header.carDetails!.Engines.Length, "The header has no engine " + engine + ".");
            Driver.Click(header.buttonFlipRight!.Interactable ? header.buttonFlipRight.GameObject.Path : header.buttonFlipLeft!.GameObject.Path);
            Host.RunFor(PopupTuningShopLayout.FlipLength + 0.1);
        }
    }

    public void PayCoin(int id)
    {
        Driver.Click(Row(id).Exchange!.GameObject.Path);
        Settle();
    }

    public void Choose(int id)
    {
        Driver.Click(Row(id).Select!.GameObject.Path);
        Settle();
    }

    public void Close(bool writeBack = true)
    {
        Shop.OnClose(writeBack);
        Players.RunUntil(() => !Shop.IsShown || !Waiting.IsShown);
        Settle();
    }

    public void Dispose() => Players.Dispose();

    /// <summary>The coupe as the backend knows it before anything was bought.</summary>
    public static APICarDetail CoupeDetail() => MockDetail(CoupeUid);

    /// <summary>The shipped mock detail of the car with only its equipped setup unlocked, the coupe's track setup weighing <see cref="TrackMass"/>.</summary>
    private static APICarDetail MockDetail(string uid)
    {
        var detail = Mocks.Lookup<APICarDetail>(nameof(EndpointCarDataDetail)).Lookup[uid];
        foreach (var tuning in detail.car_tunings!) tuning.unlocked = tuning.equipped;
        if (detail.car_tunings!.Find(t => t.engine_parameter!.id == 101)?.engine_parameter is { } track)
        {
            track.zavro_pro = Lighter(track.zavro_pro!);
            track.race_pro = Lighter(track.race_pro!);
        }
        return detail;
    }

    private static string Lighter(string profile)
    {
        var tree = JsonNode.Parse(profile)!;
        tree["MassValues"]!["mass"] = TrackMass;
        return tree.ToJsonString();
    }

    // As the add-car screen stores a car: its catalogue row, its unlocked sets, the player's row and the package in the data folder.
    private void StoreCar(APICarDetail detail)
    {
        var catalogue = new DBCarData();
        catalogue.CopyValuesFrom(detail);
        Db.AddCarData(catalogue);
        CarDataManager.StoreParameterSets(Db, [.. detail.car_tunings!], DateTime.UtcNow.AddDays(-1));
        CarDataManager.StoreTunings(Db, detail.car_data_id, [.. detail.car_tunings!]);
        var package = detail.car_technical_name!;
        File.Copy(Path.Combine(SamplePackages.Folder, package), Path.Combine(Players.FolderPath, package + AssetBundleNames.Extension), overwrite: true);
        var selected = detail.car_tunings!.First(t => t.equipped).engine_parameter!.id;
        Db.AddPlayerCarDataEntry(new NewCarConfig(detail.car_name!, PlayerWorld.PlayerId, detail.car_uid!, detail.car_data_id!, detail.car_uid!.ToUpperInvariant(),
            "S", "Standard", 0, package, selected));
    }
}

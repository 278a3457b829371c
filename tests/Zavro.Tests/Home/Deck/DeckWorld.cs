using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using Zavro.Tests.Player;
using Zavro.UI;

namespace Zavro.Tests.Home.Deck;

/// <summary>
/// A signed-in player with cars named "Car 0", "Car 1" … (stored in reverse, so the list's sorting shows),
/// a card screen holding the deck, the car actions popup, the add-car screen and the permission popup,
/// stepped in frames of 20 ms. The screen is shown by <see cref="Show"/>.
/// </summary>
internal sealed class DeckWorld : IDisposable
{
    public DeckWorld(int cars, int currentCar = -1, EUnitSystem units = EUnitSystem.Metric)
    {
        World = new PlayerWorld(configure: (_, holder) => holder.Engine.CreateObject("Globals").AddComponent<Globals>());
        World.AddPlayer(activeCar: currentCar >= 0 ? Uid(currentCar) : "");
        World.Db.AddParameterSet(new DBParameterSet(World.Db) { id = 40, name = "Street", sfx_engine = "v8", card_data = "{\"max_speed\":250}" });
        for (var i = cars - 1; i >= 0; i--)
        {
            World.Db.AddCarData(new DBCarData { id = "car" + i, name = "Car " + i, technical_name = "car" + i, image_name = "car" + i + "_image" });
            World.Db.AddPlayerCarDataEntry(new NewCarConfig("My car " + i, PlayerWorld.PlayerId, Uid(i), "car" + i, "link", "S", "Standard", 0, "no-such-pack", 40));
        }
        Assert.True(World.Player.Login(PlayerWorld.PlayerId));
        World.Player.UnitSystem = units;
        Host.FrameTime = 0.02;

        var canvas = Theme.Factory.CreateCanvas(Engine, "Canvas");
        Root = Theme.Factory.CreateImage(canvas.GameObject, "CardScreen", Theme.Background).RectTransform.Fill();
        Root.GameObject.SetActive(false);
        Screen = Root.GameObject.AddComponent<DeckCardScreen>();
        Deck = CardDeckLayout.Build(Root, Screen);

        var globals = Globals.Instance(Engine)!;
        Actions = PopupCarActionsLayout.Build(Engine, canvas);
        globals.m_Popups.m_CarActions = Actions;
        var addCar = Engine.CreateObject("AddCar");
        addCar.SetActive(false);
        globals.m_Screens.m_AddNewCar = addCar.AddComponent<ScreenAddNewCar>();
        Permission = PermissionPopupLayout.Build(canvas.GameObject);
        // The start-up screen is done with; left shown it would take the taps meant for the cards.
        Engine.Find("StartupCanvas")?.SetActive(false);
    }

    public PlayerWorld World { get; }

    public Engine Engine => World.Engine;

    public HeadlessHost Host => World.Host;

    public RectTransform Root { get; }

    public DeckCardScreen Screen { get; }

    public CardDeckCycleManager Deck { get; }

    public PopupCarActions Actions { get; }

    public PermissionPopup Permission { get; }

    public static string Uid(int car) => "AA:BB:CC:00:00:" + car.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Shows the card screen, which builds the deck's cards, and lets the deck come to rest.</summary>
    public void Show()
    {
        Root.GameObject.SetActive(true);
        Settle();
    }

    /// <summary>Steps a frame, then frames until the deck rests and has applied its selection.</summary>
    public void Settle()
    {
        Host.Step();
        Assert.True(Host.RunUntil(() => !Deck.InTransition && Deck.GetCarCardAtIndex(DeckIndex.Of(Deck._deckPosition)) == Deck._selectedCard, 5));
    }

    /// <summary>A drag of the finger by <paramref name="cards"/> cards' worth toward the left (the deck turns to later cards).</summary>
    public void Drag(float cards)
    {
        Deck.OnDisplayTouched(default);
        Deck.OnBeginDrag(default);
        Deck.OnDrag(DeckWorld.Moved(Vector2.Zero));
        Deck.OnDrag(DeckWorld.Moved(new Vector2(-cards * Deck._dragSensitivity * Zavro.Platform.Render.Screen.Of(Engine).Width, 0f)));
        Deck.OnEndDrag(default);
    }

    /// <summary>A drag movement by <paramref name="delta"/> pixels, as the drag field reports it.</summary>
    public static DragField.DragData Moved(Vector2 delta) => new(Vector2.Zero, delta, delta);

    public void GrantBluetooth() => Engine.Services.Require<Preferences>().SetInt("Permission.Bluetooth", 1);

    public void Dispose() => World.Dispose();
}

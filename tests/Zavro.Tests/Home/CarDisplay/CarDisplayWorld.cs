using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.Tests.Game;
using Zavro.UI;

namespace Zavro.Tests.Home.CarDisplay;

/// <summary>
/// The game world (signed-in player with one car, the real game manager, the permission and connect
/// popups) with the car display as the scene builds it, the card screen it returns to, and the display shown.
/// </summary>
internal sealed class CarDisplayWorld : IDisposable
{
    public CarDisplayWorld(bool bluetoothGranted = true, bool carInRange = true, SystemLanguage language = SystemLanguage.English)
    {
        Game = new GameWorld(carInRange: carInRange, bluetoothGranted: bluetoothGranted);
        // The start-up world's waiting screen would lie over everything.
        Engine.Find("StartupCanvas")?.SetActive(false);
        Localization.Instance(Engine).SetLanguage(language);
        Display = ScreenCarDisplayLayout.Build(Engine, Game.Globals);
        Game.Globals.m_Screens.m_CarDisplay = Display;
        CardScreen = MenuMainLayout.Build(Engine);
        Game.Globals.m_Screens.m_CardScreen = CardScreen;
        Display.SetActive(true);
        Game.Run(0.1);
    }

    public GameWorld Game { get; }

    public Engine Engine => Game.Engine;

    public ScreenCarDisplay Display { get; }

    public MenuMain CardScreen { get; }

    public UiDriver Driver => _driver ??= new UiDriver(Game.Host);

    private UiDriver? _driver;

    /// <summary>The tabs by name: Settings, Profile, Shop, Replay, StartStop.</summary>
    public static readonly string[] TabNames = ["Settings", "Profile", "Shop", "Replay", "StartStop"];

    /// <summary>The tabs that cannot be pressed, by name.</summary>
    public IEnumerable<string> LockedTabs() =>
        Display.MEButtons.Select((button, i) => (button, i)).Where(t => !t.button!.Interactable).Select(t => TabNames[t.i]);

    public static string Shown(GameObject? target) => target is null ? "-" : target.ActiveSelf ? "shown" : "hidden";

    public void Dispose() => Game.Dispose();
}

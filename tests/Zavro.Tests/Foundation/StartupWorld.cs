using System.Reflection;
using Tessarin.Startup;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.Tests.Foundation;

/// <summary>
/// A headless world with a scene "startup" holding a start-up manager with the real start-up
/// screen, the persistent scene loader, and the given steps in the given order.
/// </summary>
internal sealed class StartupWorld
{
    public const string PopupPath = "StartupCanvas/InformPopup";

    /// <param name="locale">The desktop's locale ("de_DE.UTF-8"), which picks the language of the shown texts.</param>
    /// <param name="dataPath">The data folder; one of the world's own when none is given.</param>
    public StartupWorld(Type[] steps, bool debug = false, Action<GameObject>? extra = null, string locale = "en_GB.UTF-8", string? dataPath = null)
    {
        Engine = AppTestWorld.Create(context => context with { Language = new FixedDeviceLanguage(locale), Reachability = Reachability }, dataPath);
        Screen.Of(Engine).Resize(1280, 720);
        Host = new HeadlessHost(Engine, 0.02);
        Driver = new UiDriver(Host);
        var loaderObject = Engine.CreateObject("SceneLoader");
        loaderObject.AddComponent<ScreenTransition>();
        Loader = loaderObject.AddComponent<SceneLoader>();
        Engine.Scenes.Register("startup", _ =>
        {
            Builds++;
            var manager = Engine.CreateObject("StartupManager").AddComponent<StartupManager>();
            manager.ShowDebugUi = debug;
            StartupScreen.Build(Engine, manager);
            var holder = Engine.CreateObject("Steps");
            foreach (var type in steps) AddComponent(holder, type);
            extra?.Invoke(holder);
        });
        var events = StartupEvents.Of(Engine);
        events.StartupStartEvent.Add(() => Events.Add("start"));
        events.StartupEndEvent.Add(() => Events.Add("end"));
        events.StartupCloseEvent.Add(() => Events.Add("close"));
        Engine.Scenes.LoadSceneImmediate("startup");
    }

    public Engine Engine { get; }

    public SettableNetworkReachability Reachability { get; } = new(isReachable: true);

    public HeadlessHost Host { get; }

    public UiDriver Driver { get; }

    public SceneLoader Loader { get; }

    public int Builds { get; private set; }

    public List<string> Events { get; } = [];

    public StartupManager Manager => Engine.FindObjectOfType<StartupManager>(includeInactive: true)!;

    public PopupInform Popup => Engine.FindObjectOfType<PopupInform>(includeInactive: true)!;

    public bool PopupShown => Popup.IsShown;

    public string PopupTitle => Popup.TitleText!.Text;

    public string PopupMessage => Popup.MessageText!.Text;

    /// <summary>The texts of the popup's shown buttons, in order.</summary>
    public string[] PopupButtons =>
        [.. new[] { Popup.Button1, Popup.Button2, Popup.Button3 }.Where(b => b!.GameObject.ActiveSelf).Select(b => b!.Label!.Text)];

    /// <summary>Clicks the popup's button with this number (1 to 3) as a player would.</summary>
    public void ClickPopupButton(int number) => Driver.Click($"{PopupPath}/Panel/Buttons/Button{number}");

    public List<string> Finished => [.. Manager.StartedBehaviours.Select(s => s.GetType().Name)];

    public List<StartupProcessVisualizer> Cards => Engine.FindObjectsOfType<StartupProcessVisualizer>();

    private static void AddComponent(GameObject target, Type type)
    {
        var method = typeof(GameObject).GetMethod(nameof(GameObject.AddComponent), BindingFlags.Public | BindingFlags.Instance)!;
        method.MakeGenericMethod(type).Invoke(target, null);
    }
}

using System.Reflection;
using Tessarin.Startup;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Foundation;

/// <summary>
/// A headless world with a scene "startup" holding a start-up manager (screen, card list, card
/// template, inform popup), the persistent scene loader, and the given steps in the given order.
/// </summary>
internal sealed class StartupWorld
{
    public StartupWorld(Type[] steps, bool debug = false, Action<GameObject>? extra = null)
    {
        Engine = new Engine();
        Host = new HeadlessHost(Engine, 0.02);
        var loaderObject = Engine.CreateObject("SceneLoader");
        loaderObject.AddComponent<ScreenTransition>();
        Loader = loaderObject.AddComponent<SceneLoader>();
        Engine.Scenes.Register("startup", _ =>
        {
            Builds++;
            var screen = Engine.CreateObject("StartupScreen");
            var cards = screen.CreateChild("Cards");
            var popupObject = screen.CreateChild("Inform");
            popupObject.AddComponent<PopupInform>();
            popupObject.SetActive(false);
            var start = screen.CreateChild("Start");
            var manager = Engine.CreateObject("StartupManager").AddComponent<StartupManager>();
            manager.StartupInformationPanel = screen;
            manager.CardList = cards;
            manager.StartButton = start;
            manager.ShowDebugUi = debug;
            manager.InformPopup = popupObject.GetComponent<PopupInform>();
            manager.CardTemplate = new ObjectTemplate("Card", card =>
            {
                var visualizer = card.AddComponent<StartupProcessVisualizer>();
                visualizer.InProgressContent = card.CreateChild("InProgress");
                visualizer.SuccessContent = card.CreateChild("Success");
                visualizer.WarningContent = card.CreateChild("Warning");
                visualizer.ErrorContent = card.CreateChild("Error");
            });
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

    public HeadlessHost Host { get; }

    public SceneLoader Loader { get; }

    public int Builds { get; private set; }

    public List<string> Events { get; } = [];

    public StartupManager Manager => Engine.FindObjectOfType<StartupManager>(includeInactive: true)!;

    public PopupInform Popup => Engine.FindObjectOfType<PopupInform>(includeInactive: true)!;

    public List<string> Finished => [.. Manager.StartedBehaviours.Select(s => s.GetType().Name)];

    private static void AddComponent(GameObject target, Type type)
    {
        var method = typeof(GameObject).GetMethod(nameof(GameObject.AddComponent), BindingFlags.Public | BindingFlags.Instance)!;
        method.MakeGenericMethod(type).Invoke(target, null);
    }
}

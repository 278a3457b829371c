using System.Numerics;
using Zavro.GameLogic;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.Physics;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.Tests.Vehicle;
using Zavro.UI;

namespace Zavro.Tests.Drive;

/// <summary>
/// A headless app world with the drive screen as the game scene has it: the fade cover, the globals
/// with the car template, a recording car link, a player, a ground, the car display to return to and
/// a scripted game in the game manager's place; one physics step per frame.
/// </summary>
internal sealed class DriveWorld
{
    public const string Root = "DriveCanvas/ScreenDrive/";
    public const string StartStop = Root + "DriveButtons/StartStopButton";
    public const string Reverse = Root + "DriveButtons/ReverseButton";
    public const string Lights = Root + "LightsButton";
    public const string Back = Root + "BackButton";
    public const string Throttle = Root + "Pedals/TouchPanel/Throttle";

    public DriveWorld(string locale = "en_GB.UTF-8", int width = 1280, int height = 720)
    {
        Engine = new Engine();
        Clock = (ManualClock)AppTestWorld.Install(Engine, context => context with { Language = new FixedDeviceLanguage(locale) }).Clock;
        Platform.Render.Screen.Of(Engine).Resize(width, height);
        Host = new HeadlessHost(Engine, 0.02);
        Driver = new UiDriver(Host);
        var cover = Theme.Factory.CreateCanvas(Engine, "SceneLoader", FirstScene.CoverDrawOrder);
        var image = Theme.Factory.CreateImage(cover.GameObject, "Cover", Color.Black);
        image.RectTransform.Fill();
        Fade = cover.GameObject.AddComponent<ScreenTransition>();
        Fade.CanvasGroup = image.GameObject.AddComponent<CanvasGroup>();
        Fade.SetFadeOut();
        var ground = Engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground = ground.AddComponent<BoxCollider>();
        Ground.Size = new Vector3(3000f, 1f, 3000f);
        Globals = Engine.CreateObject("Globals").AddComponent<Globals>();
        Globals.VehicleTemplate = VehicleTemplateBuilder.Create();
        Link = Engine.CreateObject("BluetoothManager").AddComponent<RecordingLink>();
        Engine.Services.Set<IVehiclePlayer>(Player);
        var menus = Theme.Factory.CreateCanvas(Engine, "MenuCanvas");
        CarDisplay = Theme.Factory.CreateRect(menus.GameObject, "CarDisplay").GameObject.AddComponent<Menu>();
        Screen = ScreenDriveLayout.Build(Engine, Globals);
        Game = new ScriptedGameManager(this);
        Engine.Services.Set<IDriveGame>(Game);
        Host.Step();
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public ManualClock Clock { get; }

    public InputState Input => Engine.Input;

    public UiDriver Driver { get; }

    public ScreenTransition Fade { get; }

    public BoxCollider Ground { get; }

    public Globals Globals { get; }

    public RecordingLink Link { get; }

    public FakePlayer Player { get; } = new();

    public Menu CarDisplay { get; }

    public ScreenDrive Screen { get; }

    public ScriptedGameManager Game { get; }

    public GameObject TouchPanel => Panels.GameObject;

    public VehicleControlPanels Panels => Screen.GameObject.GetComponentInChildren<VehicleControlPanels>(includeInactive: true)!;

    public VehicleAbstractionController Facade => Game.Facade!;

    public bool Shown => Screen.GameObject.ActiveInHierarchy;

    public static TrackCondition GroundOf(string image) => new() { TrackImage = Sprite.Load(FixturePath(image)) };

    public static string FixturePath(string file, [System.Runtime.CompilerServices.CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "Fixtures", file);

    /// <summary>Starts the engine with the start/stop button and steps until it runs.</summary>
    public void StartEngine()
    {
        Driver.Click(StartStop);
        Assert.True(Host.RunUntil(() => Facade.IsInputEnabled, 5), "The engine did not start.");
    }

    /// <summary>Holds the car at a speed (m/s, forward when positive) as a kinematic body, so the speed gating can be read.</summary>
    public void Roll(float speed)
    {
        Facade.VehicleRigidbody!.IsKinematic = true;
        Facade.VehicleRigidbody.Velocity = new Vector3(0f, 0f, speed);
        Host.Step();
    }

    /// <summary>A menu that only shows and hides, as the car display does for the drive screen.</summary>
    public sealed class Menu : MenuBase;
}

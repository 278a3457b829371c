using System.Numerics;
using Zavro.Platform.Audio;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.UI;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Tests.Vehicle;

/// <summary>
/// Stands in for the game mode until there is one: a world with the ground, the globals holding the
/// car template, a car link, a player and the drive screen's touch-panel object (switched off);
/// <see cref="Begin"/> creates the facade and its car, switches the touch panel on and starts the
/// engine, as a game's start does. The player then drives with the keyboard only: the steering keys
/// roll the virtual phone and the pedal keys press the touch areas.
/// </summary>
public sealed class ScriptedGame
{
    public ScriptedGame(string profile = ProfileFiles.Race)
    {
        Profile = ProfileFiles.Table(profile);
        Engine = new EngineCore();
        Host = new HeadlessHost(Engine, 1.0 / 45.0);
        var ground = Engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground = ground.AddComponent<Platform.Physics.BoxCollider>();
        Ground.Size = new Vector3(3000f, 1f, 3000f);
        Engine.CreateObject("Globals").AddComponent<Globals>().VehicleTemplate = VehicleTemplateBuilder.Create();
        Engine.CreateObject("BluetoothManager").AddComponent<RecordingLink>();
        Engine.Services.Set<IVehiclePlayer>(Player);
        TouchPanel = VehicleControlPanelsBuilder.Build(UiFactory.Plain.CreateCanvas(Engine, "Canvas").GameObject).GameObject;
        Controller = TouchPanel.AddComponent<VehicleInputController>();
        TouchPanel.AddComponent<AudioSource>();
        TouchPanel.AddComponent<AudioSource>();
    }

    public IReadOnlyDictionary<string, object?> Profile { get; }

    public EngineCore Engine { get; }

    public HeadlessHost Host { get; }

    public Platform.Physics.BoxCollider Ground { get; }

    public FakePlayer Player { get; } = new();

    public GameObject TouchPanel { get; }

    public VehicleInputController Controller { get; }

    public VehicleAbstractionController? Facade { get; private set; }

    public InputState Input => Engine.Input;

    /// <summary>The car's heading in degrees about the vertical, growing as it turns right.</summary>
    public float Heading
    {
        get
        {
            var forward = Facade!.VehicleRigidbody!.Transform.Forward;
            return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>Speed along where the car points, m/s; negative when it backs up.</summary>
    public float ForwardSpeed => Facade!.Vehicle!.Speed;

    /// <summary>The game's start: the car, the controls and the engine.</summary>
    public void Begin()
    {
        Facade = Engine.CreateObject("Vehicle Abstraction Controller").AddComponent<VehicleAbstractionController>();
        Facade.SetDriveArea(Ground);
        Facade.SetupCar(Profile);
        TouchPanel.SetActive(true);
        Facade.StartEngine();
    }

    /// <summary>Holds the keys for the time, as a player would, a frame at a time.</summary>
    public void Hold(float seconds, params Key[] keys)
    {
        foreach (var key in keys) Input.SetKey(key, true);
        Host.RunFor(seconds);
        foreach (var key in keys) Input.SetKey(key, false);
    }
}

using Zavro.Platform.Audio;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.Kit;
using Zavro.Platform.UI;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Tests.Vehicle;

/// <summary>
/// The drive screen's touch-panel object as a game has it: the touch areas, the input controller and
/// its brake and squeal sources, built inactive and switched on as the game mode does; on the real
/// facade of a <see cref="VehicleRig"/>, or in a world that lacks the player, the facade or its car.
/// </summary>
public sealed class InputRig
{
    private InputRig(EngineCore engine, HeadlessHost host, VehicleRig? vehicle)
    {
        Engine = engine;
        Host = host;
        Vehicle = vehicle;
        Panels = VehicleControlPanelsBuilder.Build(UiFactory.Plain.CreateCanvas(engine, "Canvas").GameObject);
        Panel = Panels.GameObject;
        Controller = Panel.AddComponent<VehicleInputController>();
        BrakeSound = Panel.AddComponent<AudioSource>();
        SquealSound = Panel.AddComponent<AudioSource>();
        Panel.SetActive(true);
        Engine.Input.Gamepad.Connected = true;
    }

    /// <summary>A car set up from the profile, a player with a new player's settings, the controller on.</summary>
    public static InputRig WithCar(string profile = ProfileFiles.Race, bool withPlayer = true)
    {
        var vehicle = new VehicleRig(ProfileFiles.Table(profile), withPlayer);
        return new InputRig(vehicle.Engine, vehicle.Host, vehicle);
    }

    /// <summary>A world with a player and, when asked, a facade that has no car.</summary>
    public static InputRig WithoutCar(bool withFacade)
    {
        var engine = new EngineCore();
        engine.Services.Set<IVehiclePlayer>(new FakePlayer());
        if (withFacade) engine.CreateObject("Vehicle Abstraction Controller").AddComponent<VehicleAbstractionController>();
        return new InputRig(engine, new HeadlessHost(engine, VehicleRig.Step), null);
    }

    public EngineCore Engine { get; }

    public HeadlessHost Host { get; }

    public VehicleRig? Vehicle { get; }

    public GameObject Panel { get; }

    public VehicleControlPanels Panels { get; }

    public VehicleInputController Controller { get; }

    public AudioSource BrakeSound { get; }

    public AudioSource SquealSound { get; }

    public VehicleAbstractionController Facade => Vehicle!.Facade;

    public FakePlayer Player => Vehicle!.Player;

    public InputState Input => Engine.Input;

    /// <summary>Rolls the virtual phone as the left stick does: the accelerometer's x reads <paramref name="x"/>.</summary>
    public void Tilt(float x) => Input.Gamepad.LeftStickX = x;

    /// <summary>Lays the virtual phone flat display-up (-1), holds it upright (0) or turns it display-down (1).</summary>
    public void Lay(int normal)
    {
        Input.SetKey(VirtualTilt.DisplayUpKey, normal < 0);
        Input.SetKey(VirtualTilt.DisplayDownKey, normal > 0);
    }

    /// <summary>Presses the touch areas as code does: the values stay until a touch that had set them ends.</summary>
    public void Pedals(float throttle, float brake, float handbrake)
    {
        Panels.ThrottleValue = throttle;
        Panels.BrakeValue = brake;
        Panels.HandbrakeValue = handbrake;
    }

    /// <summary>One value of the kit's input channel, as the facade wrote it (ratio times 10000).</summary>
    public int Channel(int index) => Facade.Vehicle!.Data.Get(InputChannel.Id)[index];

    public float SplitterStiffness => Facade.Vehicle!.TorqueSplitter.stiffness;

    public bool StartEngine() => Vehicle!.StartEngine();
}

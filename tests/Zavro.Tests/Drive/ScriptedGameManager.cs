using Zavro.GameLogic;
using Zavro.Platform.Engine;
using Zavro.Platform.Physics;
using Zavro.Tests.Vehicle;
using Zavro.UI;

namespace Zavro.Tests.Drive;

/// <summary>
/// Stands in for the game manager and its modes: a game sets up the facade with its car, switches the
/// touch panel on and shows the drive screen from the car display; its end destroys the car, switches
/// the panel off, asks the screen to go at its next frame and shows the car display, as a game does.
/// </summary>
internal sealed class ScriptedGameManager(DriveWorld world) : IDriveGame
{
    private TrackCondition? _current;
    private GameObject? _car;

    public event TrackConditionChangedDelegate? TrackConditionChangedEvent;

    public int Ended { get; private set; }

    public int Played { get; private set; }

    public int Launched { get; private set; }

    public VehicleAbstractionController? Facade { get; private set; }

    public TrackCondition? GetCurrentGroundMaterial() => _current;

    /// <summary>Sets up a new car and shows the drive screen from the car display.</summary>
    public VehicleAbstractionController Begin(TrackCondition? ground = null)
    {
        Played++;
        _current = ground;
        var holder = world.Engine.CreateObject("Vehicle Abstraction Controller " + Played);
        Facade = holder.AddComponent<VehicleAbstractionController>();
        Facade.SetDriveArea(world.Ground);
        _car = Facade.SetupCar(ProfileFiles.Table(ProfileFiles.Race));
        world.TouchPanel.SetActive(true);
        world.Screen.SwitchToMenu(world.CarDisplay);
        world.Host.Step();
        return Facade;
    }

    /// <summary>The game manager's ground changes during a game.</summary>
    public void ChangeGround(TrackCondition ground)
    {
        _current = ground;
        TrackConditionChangedEvent?.Invoke(ground);
    }

    public void OnLaunchSignaled() => Launched++;

    public void EndGameMode()
    {
        Ended++;
        Facade?.GameObject.Destroy();
        _car?.Destroy();
        Facade = null;
        _car = null;
        world.TouchPanel.SetActive(false);
        world.Screen.DelayedDisable();
        world.CarDisplay.SetActive(true);
    }
}

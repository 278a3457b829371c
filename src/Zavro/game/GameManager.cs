using Zavro.GameLogic;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>The running game and its track conditions, as the car link and the player's data reach them.</summary>
public sealed partial class GameManager : Singleton<GameManager>, ILinkGame
{
    private GameObject? _gameModeHolderObj;

    /// <summary>"Runtime Creation": the game mode, the car, the slide detector, the ground materials and the engine sound live under it.</summary>
    public Transform GameModeHolder => (_gameModeHolderObj ??= Engine.CreateObject("Runtime Creation")).Transform;

    /// <summary>The parameters of the current or last game; kept after the game for the restart.</summary>
    public GameModeParameters? GameModeParameters { get; set; }

    /// <summary>The running game mode, none when no game runs.</summary>
    public GameModeBase? CurrentGameMode { get; set; }

    /// <summary>The running mode's type name ("GameModeFreestyle", ...), or "None".</summary>
    public string CurrentGameModeName => CurrentGameMode?.GetType().Name ?? "None";

    /// <summary>The running mode's kind, or none without a game.</summary>
    public EGameMode GameMode => CurrentGameMode?.GameMode ?? EGameMode.None;

    public bool HasRunningGameMode => CurrentGameMode is not null;

    /// <summary>Hands a marker code to the running game mode; without one it is dropped.</summary>
    public void OnUndergroundReceived(int undergroundIndex, BluetoothManager.VehicleOrientationDelegate orientation) =>
        CurrentGameMode?.CodeTriggered(undergroundIndex, orientation);

    protected override void Awake() => CreateGroundMaterialManager();

    // The car link reaches the game through its world.
    protected override void OnEnable() => Engine.Services.Set<ILinkGame>(this);

    protected override void OnDisable()
    {
        if (ReferenceEquals(Engine.Services.Get<ILinkGame>(), this)) Engine.Services.Remove<ILinkGame>();
    }
}

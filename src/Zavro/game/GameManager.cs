using System.Collections;
using Tessarin.Localizations;
using Zavro.Authorization;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// The running game of the game scene: starts a game through the version check, the track condition,
/// the permission and the connection to the car, creates the game mode and shows the drive screen;
/// routes marker codes and the green light to the mode, answers the facade's boost questions, and ends
/// and restarts games. The car link, the drive screen and the facade reach it through the world's services.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>, ILinkGame, IDriveGame, IBoostRules
{
    public const float FadeTime = 0.25f;

    private const string Category = "GameManager";

    private GameObject? _gameModeHolderObj;
    private GameObject? m_gameModeGO;
    private MenuBase? m_currentScreenAfterConnectDevice;
    private MenuBase? m_nextScreenAfterConnectDevice;
    private bool m_bDelayNextScreen;
    private bool m_bHosting = true;
    private Action<bool> _onConnectResult = null!;
    private Action _onCancelConnect = null!;
    private BluetoothManager.OnFirmwareVersionDelegate _onFirmwareVersion = null!;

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

    /// <summary>Where a gymkhana's parameters come from: the gymkhana set-up screen once it exists.</summary>
    public IGameModeSetup? GymkhanaSetup { get; set; }

    /// <summary>Where a race's parameters come from: the race set-up screen once it exists.</summary>
    public IGameModeSetup? RaceSetup { get; set; }

    float IBoostRules.BoostCooldown => GetBoostCooldown();

    float IBoostRules.BoostDuration => GetBoostDuration();

    private LocalPlayer? Player => LocalPlayer.Instance(Engine);

    private Globals? Scene => Engine.FindObjectOfType<Globals>(includeInactive: true) is not null ? Globals.Instance(Engine) : null;

    private ScreenDrive? DriveScreen => Scene?.m_Drive.m_DriveScreen;

    private BluetoothManager? Link => Engine.FindObjectOfType<BluetoothManager>(includeInactive: true) is not null ? BluetoothManager.Instance(Engine) : null;

    /// <summary>Freestyle from the game-mode choice: the player's defaults and the parameters' time limit of 60 s.</summary>
    public void StartGameModeFreeStyle(MenuBase? currentScreen)
    {
        if (Player is not { } player)
        {
            Log.Error(Category, "The LocalPlayer is null!");
            return;
        }
        CommunityProject.Settings(Engine).Enabled = false;
        var parameters = new GameModeParameters();
        parameters.AddPlayer(player.ID ?? "", player.CurrentCarUID ?? "", player.Nickname ?? "");
        parameters.m_CarSetupType = player.DefaultCarSetupType;
        parameters.TrackConditionKey = player.DefaultTrackConditionKey;
        parameters.WheelKey = player.DefaultWheels;
        parameters.m_GameMode = EGameMode.Freestyle;
        StartGame(parameters, currentScreen, DriveScreen);
    }

    /// <summary>The card screen's quick drive: freestyle without time limit, laps or wheels.</summary>
    public void StartQuickDrive(MenuBase? currentScreen)
    {
        if (Player is not { m_currentCarData: not null } player)
        {
            Log.Error(Category, "The LocalPlayer is null!");
            return;
        }
        CommunityProject.Settings(Engine).Enabled = false;
        var parameters = new GameModeParameters
        {
            m_GameMode = EGameMode.Freestyle,
            m_CarSetupType = player.DefaultCarSetupType,
            m_TimeLimit = -1f,
            m_Laps = -1,
        };
        GameModeParameters = parameters;
        parameters.AddPlayer(player.ID ?? "", player.CurrentCarUID ?? "", player.Nickname ?? "");
        m_bHosting = true;
        StartGame(parameters, currentScreen, DriveScreen);
    }

    public void StartGameModeGymkhana(MenuBase? currentScreen) => StartFromSetup(GymkhanaSetup, currentScreen);

    public void StartGameModeRace(MenuBase? currentScreen) => StartFromSetup(RaceSetup, currentScreen);

    /// <summary>A gymkhana, a race or the restart of either: the player joins the parameters, which become the current ones.</summary>
    public void StartGame(GameModeParameters parameters, MenuBase? screenCurrent)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (Player is not { m_currentCarData: not null } player) return;
        m_bHosting = true;
        GameModeParameters = parameters;
        parameters.AddPlayer(player.ID ?? "", player.CurrentCarUID ?? "", player.Nickname ?? "");
        StartGame(parameters, screenCurrent, DriveScreen);
    }

    /// <summary>Every start: the version check first; the rest runs when it reports (a dismissed prompt reports nothing).</summary>
    public void StartGame(GameModeParameters parameters, MenuBase? screenCurrent, MenuBase? screenNext)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        StartRoutine(CheckVersionThenStart(parameters, screenCurrent, screenNext));
    }

    private IEnumerator CheckVersionThenStart(GameModeParameters parameters, MenuBase? screenCurrent, MenuBase? screenNext)
    {
        void GoOn(bool _) => ContinueStart(parameters, screenCurrent, screenNext);
        if (AppVersionManager.Instance(Engine) is not { } versions)
        {
            GoOn(false);
            yield break;
        }
        yield return versions.CheckAppVersion(GoOn, AppVersionFilter.RequiredAndRecommended);
    }

    private void ContinueStart(GameModeParameters parameters, MenuBase? screenCurrent, MenuBase? screenNext)
    {
        GameModeParameters = parameters;
        var player = Player;
        if (player is null) Log.Error(Category, "GameManager.StartGame: Player is null!");
        string key;
        if (!string.IsNullOrEmpty(parameters.TrackConditionKey))
        {
            key = parameters.TrackConditionKey;
            Log.Info(Category, "Setting track condition " + key + " from parameters.");
        }
        else if (player?.DefaultTrackConditionKey is { Length: > 0 } accountDefault)
        {
            key = accountDefault;
            Log.Info(Category, "Setting track condition " + key + " from account default.");
            parameters.TrackConditionKey = key;
        }
        else
        {
            key = TrackConditionCollection.DefaultTrackConditionKey;
            parameters.TrackConditionKey = key;
        }
        SetGroundMaterial(key);
        ConnectToDeviceBeforeScreen(screenCurrent, screenNext);
    }

    /// <summary>Remembers the screens and asks for the Bluetooth permission; a refusal lets the car go.</summary>
    public void ConnectToDeviceBeforeScreen(MenuBase? screenCurrent, MenuBase? screenNext)
    {
        m_currentScreenAfterConnectDevice = screenCurrent;
        m_nextScreenAfterConnectDevice = screenNext;
        if (Engine.FindObjectOfType<PermissionPopup>(includeInactive: true) is null)
        {
            // A scene without the popup has nobody to ask.
            ConnectToDevice();
            return;
        }
        PermissionPopup.Instance(Engine)!.Show(Permission.Bluetooth, Localization.Instance(Engine).GetLocalizedValue("permission_location", null),
            granted =>
            {
                if (granted) ConnectToDevice();
                else OnCancelConnect();
            });
    }

    /// <summary>Connects the current car by its stored link address, else by its uid, behind the connect popup.</summary>
    public void ConnectToDevice()
    {
        if (Player?.m_currentCarData?.m_DBPlayerCarData is not { } car) return;
        Scene?.ShowConnectScreen(true, _onCancelConnect);
        var address = string.IsNullOrEmpty(car.ble_id) ? car.car_uid : car.ble_id;
        Link?.ConnectToDevice(address ?? "", _onConnectResult);
    }

    public void CancelConnectionToDevice() => OnCancelConnect();

    /// <summary>The connect popup's cancel or a refused permission: no scan, no car, no popup; the parameters stay.</summary>
    public void OnCancelConnect()
    {
        if (Link is { } link)
        {
            link.StopScan();
            link.DisconnectDevice(false);
        }
        Scene?.ShowConnectScreen(false, null);
    }

    /// <summary>Every change of the link's state; the first connection makes the game mode behind a fade.</summary>
    public void OnConnectResult(bool success)
    {
        if (!success || GameModeParameters is null)
        {
            Log.Warning(Category, "GameManager error: Connection to device failed or canceled!");
            return;
        }
        Scene?.ShowConnectScreen(false, null);
        if (ScreenTransition.Instance(Engine) is not { } fade)
        {
            OnConnectedBehindCover(null);
            return;
        }
        fade.StartFadeIn(FadeTime, () => OnConnectedBehindCover(fade));
    }

    private void OnConnectedBehindCover(ScreenTransition? fade)
    {
        if (Link is { } link)
        {
            link.FirmwareVersionEvent -= _onFirmwareVersion;
            link.FirmwareVersionEvent += _onFirmwareVersion;
            link.FetchFirmwareVersion();
            link.FetchPUVersion();
        }
        if (m_currentScreenAfterConnectDevice is { } current && m_nextScreenAfterConnectDevice is not null)
        {
            current.SetActive(false);
            CreateGameMode();
            m_bDelayNextScreen = true;
        }
        else
        {
            Log.Error(Category, "GameManger error: No Screen after device connection!");
        }
        fade?.StartFadeOut(FadeTime, null);
    }

    /// <summary>The first firmware version after the connection: a changed one goes to the backend.</summary>
    public void OnFirmwareVersionQuery(int versionInt)
    {
        if (Link is { } link)
        {
            if (Player?.m_currentCarData is { } car && versionInt != car.FirmwareVersionInt) StartRoutine(link.SendFirmwareToBackend(versionInt));
            link.FirmwareVersionEvent -= _onFirmwareVersion;
        }
    }

    private void CreateGameMode()
    {
        if (Player is null)
        {
            Log.Error(Category, "No local player!");
            return;
        }
        if (m_gameModeGO is { } previous) previous.Destroy();
        m_gameModeGO = null;
        var kind = GameModeParameters?.m_GameMode ?? EGameMode.None;
        var modeObject = kind switch
        {
            EGameMode.Freestyle => Engine.CreateObject("GameMode (" + nameof(GameModeFreestyle) + ")", GameModeHolder.GameObject),
            EGameMode.Gymkhana => Engine.CreateObject("GameMode (" + nameof(GameModeGymkhana) + ")", GameModeHolder.GameObject),
            EGameMode.Race => Engine.CreateObject("GameMode (" + nameof(GameModeRace) + ")", GameModeHolder.GameObject),
            _ => null,
        };
        if (modeObject is null) return;
        GameModeBase mode = kind switch
        {
            EGameMode.Gymkhana => modeObject.AddComponent<GameModeGymkhana>(),
            EGameMode.Race => modeObject.AddComponent<GameModeRace>(),
            _ => modeObject.AddComponent<GameModeFreestyle>(),
        };
        m_gameModeGO = modeObject;
        CurrentGameMode = mode;
        m_currentScreenAfterConnectDevice = null;
        mode.m_ScreenDrive = m_nextScreenAfterConnectDevice as ScreenDrive;
    }

    /// <summary>Hands a marker code to the running game mode; without one it is dropped.</summary>
    public void OnUndergroundReceived(int undergroundIndex, BluetoothManager.VehicleOrientationDelegate orientation) =>
        CurrentGameMode?.CodeTriggered(undergroundIndex, orientation);

    public void OnLaunchSignaled() => CurrentGameMode?.LaunchSignal();

    public void OnGameModeStateChanged(string playerID, EGameModeState state)
    {
        if (state == EGameModeState.engine_running && m_bHosting) OnCarReady(playerID);
    }

    /// <summary>The player is ready; once every car is, the game starts.</summary>
    public void OnCarReady(string playerID)
    {
        if (!m_bHosting || GameModeParameters is not { } parameters) return;
        parameters.OnPlayerReady(playerID);
        if (parameters.AreAllCarsReady()) CurrentGameMode?.StartGame();
    }

    public void OnLapCompleted(string playerID, int lapIndex, float lapTime) => GameModeParameters?.OnLapCompleted(playerID, lapIndex, lapTime);

    public bool IsBoostAllowed() => GameModeParameters?.IsBoostAllowed() ?? false;

    public float GetBoostCooldown() => GameModeParameters?.m_boostCooldown ?? float.MaxValue;

    public float GetBoostDuration() => GameModeParameters?.m_boostDuration ?? 0f;

    public void AddPlayerToCurrentGame(string playerID, string playerNick, string carUID) =>
        GameModeParameters?.AddPlayer(playerID, carUID, playerNick);

    public int GetPlayerCount() => GameModeParameters?.GetCarCount() ?? 0;

    protected override void Awake()
    {
        _onConnectResult = OnConnectResult;
        _onCancelConnect = OnCancelConnect;
        _onFirmwareVersion = OnFirmwareVersionQuery;
        CreateGroundMaterialManager();
    }

    protected override void FixedUpdate()
    {
        if (!m_bDelayNextScreen) return;
        m_bDelayNextScreen = false;
        m_nextScreenAfterConnectDevice?.SetActive(true);
        m_nextScreenAfterConnectDevice = null;
    }

    // The car link, the drive screen and the facade reach the game through its world.
    protected override void OnEnable()
    {
        Engine.Services.Set<ILinkGame>(this);
        Engine.Services.Set<IDriveGame>(this);
        Engine.Services.Set<IBoostRules>(this);
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Engine.Services.Get<ILinkGame>(), this)) Engine.Services.Remove<ILinkGame>();
        if (ReferenceEquals(Engine.Services.Get<IDriveGame>(), this)) Engine.Services.Remove<IDriveGame>();
        if (ReferenceEquals(Engine.Services.Get<IBoostRules>(), this)) Engine.Services.Remove<IBoostRules>();
    }

    private void StartFromSetup(IGameModeSetup? setup, MenuBase? currentScreen)
    {
        if (setup?.GetParameters() is { } parameters) StartGame(parameters, currentScreen);
        else Log.Error(Category, "No set-up screen gives the parameters of this game.");
    }
}

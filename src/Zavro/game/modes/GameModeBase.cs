using System.Globalization;
using System.Numerics;
using Synchonization;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.GameLogic;

/// <summary>
/// Base of the game modes. When its object starts it sets up the simulated car, the slide detector
/// and the wheel modifiers and announces the game; each frame it advances its state, watches the car
/// link and checks the clocks; each physics step it counts driven distance and time; it turns marker
/// codes into mode events and target events, and at the end hands time and statistics to the player.
/// </summary>
[ExecutionOrder(ExecutionOrder.AfterPhysics)]
public abstract partial class GameModeBase : Behaviour
{
    public const float preSignalDelay = 0.5f;
    public const float stuntHighspeedValue = 500f;
    public const float timeDrivenRegisterInternal = 10f;
    public const float minVelocityCountsAdStatsMovement = 0.1f;
    public const float distanceThresholdForEarlyStart = 0.2f;

    /// <summary>Seconds between two reconnection attempts while the link is lost.</summary>
    public const float ReconnectInterval = 5f;

    /// <summary>Seconds each clock comparison may be off.</summary>
    public const float ClockTolerance = 2f;

    private const string Category = "GameMode";

    private Action<bool> _onConnectResult = null!;
    private Action _onCancelConnect = null!;
    private VehicleAbstractionController? _facade;
    private GameManager? _trackSource;
    private GameManager? _manager;
    private Globals? _globals;
    private BluetoothManager? _link;
    private IClock? _clock;
    private int _shownPoints;
    private string? _shownPointsText;

    /// <summary>A game has started and its car is set up. Process-wide: the community reporter hears every world's games.</summary>
    public static event Action<RaceEnterEvent>? OnGameEnter;

    /// <summary>The green light of a gymkhana or race.</summary>
    public static event Action<RaceStartEvent>? OnRaceStart;

    /// <summary>A marker crossing has been scored.</summary>
    public static event Action<RaceTargetEvent>? OnTargetCrossed;

    /// <summary>The drive screen, set by the game manager; none when the game runs without it.</summary>
    public ScreenDrive? m_ScreenDrive { get; set; }

    public GameObject? m_vehicleAbstractionGO { get; private set; }

    public GameObject? m_zavroingManager { get; private set; }

    public GameObject? m_vehicleAbstractionControllerGO { get; private set; }

    /// <summary>Special driving events by id; nothing fills it yet.</summary>
    public Dictionary<string, SpecialDrivingEvent> m_specialEvents { get; } = [];

    public EGameModeState m_PrePauseGameModeState { get; private set; }

    /// <summary>Driving seconds not yet handed to the local player.</summary>
    public float m_timeDrivenInterval { get; protected set; }

    public float m_fLastReconnectTime { get; private set; }

    public bool firstUpdate { get; private set; }

    public float preSignalDelayLeft { get; protected set; }

    public bool engineStarted { get; protected set; }

    public bool startTimeStored { get; private set; }

    public bool endTimeStored { get; private set; }

    public DateTime startSystemTime { get; private set; }

    public DateTime currentSystemTime { get; private set; }

    public float startTime { get; private set; }

    public float TotalDrivenSessionTime { get; protected set; }

    public float TotalDrivenSessionDistance { get; protected set; }

    /// <summary>The mode's session clock: real frame time while running, unclamped, so it keeps step with the clocks it is checked against.</summary>
    public float SessionTime { get; protected set; }

    /// <summary>The mode's scoring-factor row; nothing reads it.</summary>
    public DBZavroPoints? m_ZavroPoints { get; protected set; }

    /// <summary>The local player's statistics of this game.</summary>
    public PlayerGameStats? PlayerStats { get; protected set; }

    public EGameModeState GameModeState { get; private set; }

    /// <summary>The kind of game this mode runs.</summary>
    public abstract EGameMode GameMode { get; }

    /// <summary>The game manager's current parameters, read on every use.</summary>
    protected GameModeParameters? m_GameModeParameters => Manager?.GameModeParameters;

    /// <summary>The facade of this game's car, none before the set-up and after the end.</summary>
    protected VehicleAbstractionController? Facade => _facade;

    // The scene's managers outlive the mode: found once when it wakes, as a search of the scene each step would cost the step.
    protected GameManager? Manager => _manager;

    protected LocalPlayer? Player => LocalPlayer.Instance(Engine);

    protected Globals? Scene => _globals;

    private BluetoothManager? Link => _link;

    protected override void Awake()
    {
        _onConnectResult = OnConnectResult;
        _onCancelConnect = OnCancelConnect;
        _manager = Engine.FindObjectOfType<GameManager>(includeInactive: true);
        _globals = Engine.FindObjectOfType<Globals>(includeInactive: true);
        _link = Engine.FindObjectOfType<BluetoothManager>(includeInactive: true);
    }

    protected override void Start()
    {
        currentSystemTime = Clock.Now;
        GameModeStart();
    }

    protected override void Update()
    {
        GameModeUpdate();
        CheckTimeManipulation(GameModeState);
    }

    protected override void FixedUpdate() => GameModeFixedUpdate();

    protected override void OnDestroy()
    {
        if (m_ScreenDrive is { } screen && !screen.GameObject.IsDestroyed) screen.StopGameModeTimer();
        if (_trackSource is { } manager) manager.TrackConditionChangedEvent -= OnUndergroundChanged;
        _trackSource = null;
    }

    /// <summary>Stores the state and tells the game manager, which starts the game when the player's engine runs.</summary>
    public void SetGameModeState(EGameModeState state)
    {
        GameModeState = state;
        if (Player?.ID is { } id) Manager?.OnGameModeStateChanged(id, state);
    }

    /// <summary>The start lights' green light.</summary>
    public void LaunchSignal() => OnSignalLaunched();

    /// <summary>Awards points to a player: the local player's totals when it is that player, and this game's statistics.</summary>
    public void AddPlayerPoints(string playerID, int points)
    {
        var player = Player;
        if (player is not null && player.ID == playerID) player.AddPoints(points);
        if (PlayerStats is not null) PlayerStats.Points += points;
    }

    public void OnPlayerSpecialEvent(string eventID, string playerID, int parameter1)
    {
        if (PlayerStats is not { } stats || !m_specialEvents.TryGetValue(eventID, out var special)) return;
        if (special.OncePerGame)
        {
            if (stats.OneTimeEventsTriggered.Contains(eventID)) return;
            stats.OneTimeEventsTriggered.Add(eventID);
        }
        AddPlayerPoints(playerID, special.Points);
    }

    public void ApplyWheelModifierForTrackCondition(string? trackConditionKey)
    {
        Log.Info(Category, "Apply wheel modifier for " + trackConditionKey + ".");
        if (Manager is not { } manager || _facade is not { } facade) return;
        var driveTrain = facade.VehicleExtraData?.ZavroCustom.DriveTrain ?? EDriveTrain.None;
        facade.ApplyWheelModifier(manager.GetWheelModifierForTrackCondition(trackConditionKey ?? "", driveTrain));
    }

    public void OnUndergroundChanged(TrackCondition condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ApplyWheelModifierForTrackCondition(condition.Name);
    }

    /// <summary>Stamps the green light with the synchronised time and tells the subscribers.</summary>
    public void SendRaceStartEvent()
    {
        var signal = SynchronizedClock.UtcNow(Engine);
        if (PlayerStats is not null) PlayerStats.SignalTime = signal;
        OnRaceStart?.Invoke(new RaceStartEvent { SignalTime = signal });
    }

    public void PauseGame()
    {
        m_PrePauseGameModeState = GameModeState;
        SetGameModeState(EGameModeState.paused);
    }

    public void ResumeGame() => SetGameModeState(m_PrePauseGameModeState);

    /// <summary>Turns a marker code into the mode's event; a score the mode calls back with becomes a target event.</summary>
    public void CodeTriggered(int code, BluetoothManager.VehicleOrientationDelegate orientation)
    {
        ArgumentNullException.ThrowIfNull(orientation);
        // Without a subscriber the event is not built and the mode's score goes nowhere.
        var target = OnTargetCrossed is null ? null : NewTargetEvent(code);
        if (code == 0)
        {
            float speed = 0f, angle = 0f;
            var direction = Directions.Straight;
            var rotation = Quaternion.Identity;
            orientation(ref speed, ref angle, ref direction, ref rotation);
            OnStartFinishCrossed(target is null ? static _ => { } : LineScore(target, new TargetOrientation(speed, angle, direction)));
            return;
        }
        OnCodeTriggered(code, orientation, target is null ? static (_, _) => { } : CodeScore(target));
    }

    private static Action<int> LineScore(RaceTargetEvent target, TargetOrientation atCrossing) => score =>
    {
        target.Score = score;
        target.Orientations = [atCrossing];
        OnTargetCrossed?.Invoke(target);
    };

    private static Action<int, TargetOrientation[]> CodeScore(RaceTargetEvent target) => (score, orientations) =>
    {
        target.Score = score;
        target.Orientations = orientations;
        OnTargetCrossed?.Invoke(target);
    };

    private RaceTargetEvent NewTargetEvent(int code)
    {
        var stats = PlayerStats;
        return new RaceTargetEvent
        {
            CrossingTime = (stats?.SignalTime ?? DateTime.MinValue).AddSeconds(SessionTime),
            TargetCode = code,
            FalseStart = stats?.m_bFalseStart ?? false,
            DrivenDistance = stats?.TotalRaceDistance ?? 0f,
            DrivenTime = SessionTime,
        };
    }

    /// <summary>The link is back (the popup goes) or still lost (the next attempt follows).</summary>
    public void OnConnectResult(bool success)
    {
        if (success) Scene?.ShowConnectScreen(false, null);
    }

    /// <summary>The reconnection popup's cancel: the car is let go and the game ends once, without the back navigation.</summary>
    public void OnCancelConnect()
    {
        if (m_ScreenDrive is not { } screen || screen.GameObject.IsDestroyed) return;
        try
        {
            if (Link is { } link)
            {
                link.DisconnectDevice(false);
                link.StopScan();
            }
            screen.OnBackButtonPressed();
            Manager?.EndGameMode();
            Scene?.ShowConnectScreen(false, null);
            // Replaces the back button's pending fade, so its own end of the game never runs.
            ScreenTransition.Instance(Engine)?.StartFadeOut(0f, null);
        }
        catch (Exception e)
        {
            Globals.showExceptionPopup(Engine, e, null);
        }
    }

    public virtual void OnEarlyStart() => Log.Info(Category, "[OnEarlyStart] False start! Moved 20cm");

    /// <summary>Each frame while running: the session clock, the highspeed event and the player's top speed.</summary>
    public virtual void OnGameModeRunning()
    {
        SessionTime += Engine.Time.DeltaTime;
        var speed = _facade?.VehicleRigidbodySpeed ?? 0f;
        var player = Player;
        if (speed > stuntHighspeedValue && player?.ID is { } id) OnPlayerSpecialEvent(SpecialDrivingEvent.EVENT_HIGHSPEED, id, 0);
        if (player is not null && speed > player.Highspeed) player.Highspeed = speed;
    }

    public virtual void OnGameModeFinished() { }

    public virtual void OnEngineStarted() => engineStarted = true;

    // An engine event of either kind means the player has used the engine.
    public virtual void OnEngineStopped() => engineStarted = true;

    public virtual void OnStartFinishCrossed(Action<int>? scoreCallback) { }

    public virtual void OnCodeTriggered(int code, BluetoothManager.VehicleOrientationDelegate orientation, Action<int, TargetOrientation[]> scoreCallback) { }

    public virtual void OnSignalLaunched()
    {
        StartRace();
        OnStartFinishCrossed(null);
    }

    public virtual void StartRace()
    {
        SessionTime = 0f;
        SetGameModeState(EGameModeState.running);
    }

    public virtual void EndRace()
    {
        SetGameModeState(EGameModeState.finished);
        if (PlayerStats is not null) PlayerStats.TotalRaceTime = SessionTime;
    }

    public virtual void OnGameModeUpdate() { }

    public virtual void ShowPoints()
    {
        if (Player is not { } player || Scene?.m_Drive.m_PointsTextElement is not { } text) return;
        // Runs every frame: the number is formatted again only when it or the text has changed.
        var points = player.Points;
        if (points == _shownPoints && ReferenceEquals(text.Text, _shownPointsText)) return;
        _shownPoints = points;
        _shownPointsText = points.ToString(CultureInfo.InvariantCulture);
        text.Text = _shownPointsText;
    }

    /// <summary>The start of the game proper (again at the engine start): the lights' delay, the time hand-over and the stats.</summary>
    public virtual void StartGame()
    {
        preSignalDelayLeft = preSignalDelay;
        m_timeDrivenInterval = 0f;
        if (Player?.ID is { } id && PlayerStats is { } stats) m_GameModeParameters?.SetStats(id, stats);
    }

    /// <summary>Hands the rest of the driving time over, reports the statistics, and lets the car and the input go.</summary>
    public virtual void EndGameMode()
    {
        var player = Player;
        var stats = PlayerStats;
        if (player is not null)
        {
            player.AddTimeDriven(stats?.CarID, (int)Math.Round(m_timeDrivenInterval, MidpointRounding.ToEven));
            m_timeDrivenInterval = 0f;
            player.SendStatsToBackend();
        }
        if (GameModeState != EGameModeState.finished) SetGameModeState(EGameModeState.finished);
        if (stats is not null)
        {
            stats.TotalDrivenTime = TotalDrivenSessionTime;
            if (player?.ID is { } id) m_GameModeParameters?.SetStats(id, stats);
        }
        if (_facade is { } facade)
        {
            facade.StopVehicle();
            facade.EngineStartedEvent -= OnEngineStarted;
            facade.EngineStoppedEvent -= OnEngineStopped;
        }
        m_vehicleAbstractionControllerGO?.Destroy();
        m_vehicleAbstractionGO?.Destroy();
        m_vehicleAbstractionControllerGO = null;
        m_vehicleAbstractionGO = null;
        _facade = null;
        m_zavroingManager?.Destroy();
        m_zavroingManager = null;
        InputControllerObject?.SetActive(false);
        Link?.DisconnectDevice(false);
    }

    public virtual void OnRequestExitGameMode() { }

    private GameObject? InputControllerObject =>
        Engine.FindObjectOfType<VehicleInputController>(includeInactive: true)?.GameObject;

    private IClock Clock => _clock ??= Engine.Services.Require<IClock>();
}

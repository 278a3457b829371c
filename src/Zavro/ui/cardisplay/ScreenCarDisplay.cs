using System.Globalization;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The car display: the full-screen menu of the current car that hosts one sub-screen at a time, the
/// five tabs, the Start-Stop and Start-Race buttons, the battery gauge, the points and the coins. Games
/// start from here and end here. Every reference is optional; what is not assigned is left alone.
/// </summary>
public class ScreenCarDisplay : MenuBase
{
    public const float FadeTime = 0.25f;

    private const string Category = "ScreenCarDisplay";

    private RoutineHandle? _userInfoRequest;

    /// <summary>The world's car display, registered before its first frame; none until then.</summary>
    public static ScreenCarDisplay? instance(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Get<Registration>()?.Display;
    }

    public ScreenCDGamemode? ScreenGameMode { get; set; }

    public ScreenCDProfile? ScreenProfile { get; set; }

    public ScreenCDResultsGymkhanaSP? ScreenResultsGymkhanaSP { get; set; }

    public ScreenCDResultsFreestyle? ScreenResultsFreestyle { get; set; }

    public ScreenCDResultsRaceSP? ScreenResultsRaceSP { get; set; }

    public ScreenCDSettings? ScreenSettings { get; set; }

    public ScreenCDBase? ScreenStartRaceSP { get; set; }

    public ScreenCDBase? ScreenStartGymkhanaSP { get; set; }

    public ScreenCDBase? ScreenReplayPlayer { get; set; }

    /// <summary>The sub-screen's object now shown, or none.</summary>
    public GameObject? m_currentScreen { get; private set; }

    public Button? m_ButtonStartRace { get; set; }

    public Button? m_ButtonStartStop { get; set; }

    /// <summary>Stands in for Start-Stop while the player has no usable car.</summary>
    public GameObject? m_ButtonStartStopDisabled { get; set; }

    public Button? m_ButtonSettings { get; set; }

    public Button? m_ButtonProfile { get; set; }

    public Button? m_ButtonShop { get; set; }

    /// <summary>Stands in for the Shop tab while the player has no usable car.</summary>
    public GameObject? m_ButtonShopDisabled { get; set; }

    public Button? m_ButtonReplay { get; set; }

    /// <summary>The five tabs: Settings, Profile, Shop, Replay, Start-Stop; built when the object wakes.</summary>
    public Button?[] MEButtons { get; private set; } = [];

    /// <summary>The player's coins with their pieces.</summary>
    public CoinDisplay? Coins { get; set; }

    /// <summary>Asked for the player's coins each time the display is shown.</summary>
    public EndpointUserInfo? UserInfo { get; set; }

    /// <summary>The sub-screen shown.</summary>
    public ECarDisplayScreenState m_currentState { get; private set; }

    public GameObject? m_ImageBatteryLevel20 { get; set; }

    public GameObject? m_ImageBatteryLevel40 { get; set; }

    public GameObject? m_ImageBatteryLevel60 { get; set; }

    public GameObject? m_ImageBatteryLevel80 { get; set; }

    public GameObject? m_ImageBatteryLevel100 { get; set; }

    /// <summary>The player's points.</summary>
    public Label? pointsText { get; set; }

    /// <summary>The parameters whose results are shown; none before the first game ends.</summary>
    public GameModeParameters? ResultsParameters { get; private set; }

    private LocalPlayer? Player => Engine.FindObjectOfType<LocalPlayer>(includeInactive: true) is not null ? LocalPlayer.Instance(Engine) : null;

    private Globals? Scene => Engine.FindObjectOfType<Globals>(includeInactive: true) is not null ? Globals.Instance(Engine) : null;

    private GameManager? Game => Engine.FindObjectOfType<GameManager>(includeInactive: true) is not null ? GameManager.Instance(Engine) : null;

    public void SetCarDisplayScreenState(ECarDisplayScreenState state)
    {
        if (state == m_currentState) return;
        Button? highlighted = null;
        switch (state)
        {
            case ECarDisplayScreenState.ScreenNone:
                SwitchToScreen(null);
                EnableButtons(false);
                break;
            case ECarDisplayScreenState.ScreenGamemode:
                SwitchToScreen(ScreenGameMode?.GameObject);
                EnableButtons(false);
                highlighted = m_ButtonStartStop;
                break;
            case ECarDisplayScreenState.ScreenStartRaceSP:
                SwitchToScreen(ScreenStartRaceSP?.GameObject);
                EnableButtons(true);
                break;
            case ECarDisplayScreenState.ScreenStartGymkhanaSP:
                SwitchToScreen(ScreenStartGymkhanaSP?.GameObject);
                EnableButtons(true);
                break;
            case ECarDisplayScreenState.ScreenProfile:
                SwitchToScreen(ScreenProfile?.GameObject);
                EnableButtons(false);
                highlighted = m_ButtonProfile;
                break;
            case ECarDisplayScreenState.ScreenSettings:
                SwitchToScreen(ScreenSettings?.GameObject);
                EnableButtons(false);
                highlighted = m_ButtonSettings;
                break;
        }
        foreach (var button in MEButtons)
            if (button is not null) button.Interactable = !ReferenceEquals(button, highlighted);
        m_currentState = state;
    }

    public void ShowGamemodeScreen() => SetCarDisplayScreenState(ECarDisplayScreenState.ScreenGamemode);

    public void OnStartStopClicked() => ShowGamemodeScreen();

    public void ShowStartRaceSP() => SetCarDisplayScreenState(ECarDisplayScreenState.ScreenStartRaceSP);

    public void ShowStartGymkhanaSP() => SetCarDisplayScreenState(ECarDisplayScreenState.ScreenStartGymkhanaSP);

    public void ShowProfile() => SetCarDisplayScreenState(ECarDisplayScreenState.ScreenProfile);

    public void ShowSettings() => SetCarDisplayScreenState(ECarDisplayScreenState.ScreenSettings);

    /// <summary>The trophy inventory with its newest trophy selected.</summary>
    public void ShowTrophies() => PopupInventory.OnOpen(Engine, null);

    public void ShowEmptyScreen() => SetCarDisplayScreenState(ECarDisplayScreenState.ScreenNone);

    /// <summary>The replay player; the tabs keep their interactability.</summary>
    public void ShowReplayPlayerScreen()
    {
        if (m_currentState == ECarDisplayScreenState.ScreenReplayPlayer) return;
        SwitchToScreen(ScreenReplayPlayer?.GameObject);
        m_currentState = ECarDisplayScreenState.ScreenReplayPlayer;
        EnableButtons(false);
    }

    /// <summary>The end of a game: the results of its mode, or the game-mode choice when the car could not be set up.</summary>
    public virtual void ShowResults(GameModeParameters? parameters)
    {
        ResultsParameters = parameters;
        EnableButtons(false);
        if (parameters?.m_cars is not { Count: 1 } cars)
        {
            m_currentState = ECarDisplayScreenState.ScreenResults;
            return;
        }
        var status = cars.Values.First();
        if (!status.Graceful)
        {
            SwitchToScreen(ScreenGameMode?.GameObject);
            m_currentState = ECarDisplayScreenState.ScreenGamemode;
            return;
        }
        switch (parameters.m_GameMode)
        {
            case EGameMode.Freestyle:
                ShowResultsFreestyle(status);
                break;
            case EGameMode.Gymkhana:
                ShowResultsGymkhanaSP(status);
                break;
            case EGameMode.Race:
                ShowResultsRaceSP(status);
                break;
        }
        m_currentState = ECarDisplayScreenState.ScreenResults;
    }

    public void ShowResultsFreestyle(GameModeCarStatus status)
    {
        SwitchToScreen(ScreenResultsFreestyle?.GameObject);
        ScreenResultsFreestyle?.ShowResults(status);
    }

    public void ShowResultsGymkhanaSP(GameModeCarStatus status)
    {
        SwitchToScreen(ScreenResultsGymkhanaSP?.GameObject);
        ScreenResultsGymkhanaSP?.ShowResults(status);
        // The gymkhana alone adds its total to the points.
        UpdatePlayerPointsDisplay();
    }

    public void ShowResultsRaceSP(GameModeCarStatus status)
    {
        SwitchToScreen(ScreenResultsRaceSP?.GameObject);
        ScreenResultsRaceSP?.ShowResults(status);
    }

    /// <summary>Start-Race: starts the game of the set-up screen shown; elsewhere nothing.</summary>
    public void OnStartRaceMode()
    {
        switch (m_currentState)
        {
            case ECarDisplayScreenState.ScreenStartGymkhanaSP:
                Game?.StartGameModeGymkhana(this);
                break;
            case ECarDisplayScreenState.ScreenStartRaceSP:
                Game?.StartGameModeRace(this);
                break;
        }
    }

    /// <summary>The back button and the phone's back key: a pending connection is abandoned first.</summary>
    public void OnBackClicked()
    {
        Game?.CancelConnectionToDevice();
        switch (m_currentState)
        {
            case ECarDisplayScreenState.ScreenGamemode:
            case ECarDisplayScreenState.ScreenProfile:
            case ECarDisplayScreenState.ScreenSettings:
            case ECarDisplayScreenState.ScreenResults:
            case ECarDisplayScreenState.ScreenReplayPlayer:
                Scene?.HideTuningStore();
                GoToCardScreen();
                break;
            case ECarDisplayScreenState.ScreenStartRaceSP:
            case ECarDisplayScreenState.ScreenStartGymkhanaSP:
                SetCarDisplayScreenState(ECarDisplayScreenState.ScreenGamemode);
                break;
            case ECarDisplayScreenState.ScreenNone:
                GoToCardScreen();
                break;
        }
    }

    public override void OnBackButtonPressed() => OnBackClicked();

    /// <summary>Back to the card screen behind the fade; without a fade at once.</summary>
    public void GoToCardScreen()
    {
        if (Engine.FindObjectOfType<ScreenTransition>(includeInactive: true) is null)
        {
            ShowCardScreen();
            return;
        }
        var transition = ScreenTransition.Instance(Engine)!;
        transition.StartFadeIn(FadeTime, () =>
        {
            ShowCardScreen();
            transition.StartFadeOut(FadeTime, null);
        });
    }

    public void ShowTuningStore() => Scene?.ShowTuningStore();

    public void UpdateCurrentCoins()
    {
        Coins?.UpdateCurrentCoins();
    }

    /// <summary>Shows <paramref name="next"/>, hides the sub-screen shown before and redraws the points.</summary>
    public void SwitchToScreen(GameObject? next)
    {
        next?.SetActive(true);
        if (m_currentScreen is { } shown && !ReferenceEquals(shown, next) && !shown.IsDestroyed) shown.SetActive(false);
        m_currentScreen = next;
        UpdatePlayerPointsDisplay();
    }

    /// <summary>Shop and Start-Stop, or their look-alikes when the player has no usable car; Start-Race on a set-up screen.</summary>
    public void EnableButtons(bool race)
    {
        if (m_ButtonStartStop is not { } startStop) return;
        var usable = IsCarUsable();
        m_ButtonShop?.GameObject.SetActive(usable);
        m_ButtonShopDisabled?.SetActive(!usable);
        m_ButtonStartStopDisabled?.SetActive(!usable);
        startStop.GameObject.SetActive(usable && !race);
        m_ButtonStartRace?.GameObject.SetActive(usable && race);
        startStop.Interactable = usable;
    }

    /// <summary>Five segments, each shown while the level lies above its threshold.</summary>
    public void SetBatteryLevel(float level)
    {
        if (m_ImageBatteryLevel20 is null || m_ImageBatteryLevel40 is null || m_ImageBatteryLevel60 is null
            || m_ImageBatteryLevel80 is null || m_ImageBatteryLevel100 is null)
        {
            Log.Error(Category, "At least one BatteryLevel image is null!");
            return;
        }
        m_ImageBatteryLevel100.SetActive(level > 0.9f);
        m_ImageBatteryLevel80.SetActive(level > 0.7f);
        m_ImageBatteryLevel60.SetActive(level > 0.5f);
        m_ImageBatteryLevel40.SetActive(level > 0.3f);
        m_ImageBatteryLevel20.SetActive(level > 0.1f);
    }

    public void UpdatePlayerPointsDisplay()
    {
        if (pointsText is { } text && Player is { } player) text.Text = player.Points.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        base.Awake();
        AnswersBackKey = true;
        MEButtons = [m_ButtonSettings, m_ButtonProfile, m_ButtonShop, m_ButtonReplay, m_ButtonStartStop];
    }

    protected override void Start()
    {
        var registration = Engine.Services.Get<Registration>();
        if (registration?.Display is { } other && !ReferenceEquals(other, this) && !other.GameObject.IsDestroyed)
        {
            Log.Error(Category, "Tried creating second ScreenCarDisplay instance");
            Engine.Destroy(GameObject);
            return;
        }
        if (registration is null) Engine.Services.Set(registration = new Registration());
        registration.Display = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdatePlayerPointsDisplay();
        SetBatteryLevel(Player?.CurrentCarBatteryLevel ?? 1f);
        EnableButtons(false);
        UpdateCurrentCoins();
        RequestUserInfo();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SetCarDisplayScreenState(ECarDisplayScreenState.ScreenNone);
    }

    protected override void OnDestroy()
    {
        if (Engine.Services.Get<Registration>() is { } registration && ReferenceEquals(registration.Display, this)) registration.Display = null;
    }

    private void ShowCardScreen()
    {
        GameObject.SetActive(false);
        Scene?.m_Screens.m_CardScreen?.GameObject.SetActive(true);
        SwitchToScreen(null);
        m_currentState = ECarDisplayScreenState.ScreenNone;
    }

    private bool IsCarUsable()
    {
        if (Player is not { } player || player.ActiveCar.Length == 0) return false;
        if (Engine.FindObjectOfType<DatabaseManager>(includeInactive: true) is null || DatabaseManager.Instance(Engine) is not { } database) return false;
        return CarDataManager.FetchCarList(database, player).Count > 0;
    }

    // A request still running from the last showing is replaced, so each showing asks once.
    private void RequestUserInfo()
    {
        if (UserInfo is not { } endpoint || Player is not { } player) return;
        StopRoutine(_userInfoRequest);
        endpoint.SecurityToken = player.AccessToken;
        _userInfoRequest = StartRoutine(endpoint.Post(OnUserInfo, _ => Log.Error(Category, "Failed to retrieve user info.")));
    }

    private void OnUserInfo(APIResponse<APIUser> response)
    {
        if (response.data?.currencies?.Find(c => c.type == "HARD") is not { } hard || Player is not { } player) return;
        player.Coins = hard.current;
        UpdateCurrentCoins();
    }

    private sealed class Registration
    {
        public ScreenCarDisplay? Display { get; set; }
    }
}

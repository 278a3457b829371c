using System.Globalization;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The card screen, the home menu: the player's name and points, the app's version, the player's
/// cars sorted by name for the deck, and the ways on to the car display and the quick drive. Each
/// showing starts the check for updated car setups in the background.
/// </summary>
public class MenuMain : MenuBase, ICardDeckScreen
{
    private const string Category = "MenuMain";

    /// <summary>Seconds of the fades around the way to the car display and of the uncover when shown.</summary>
    public const float FadeTime = 0.25f;

    /// <summary>The player's cars sorted by catalogue name; none until the deck first fills it.</summary>
    public List<CarData>? m_carList { get; private set; }

    /// <summary>Index in <see cref="m_carList"/> of the car selected on the deck; the deck writes it.</summary>
    public int m_currentIndex { get; set; }

    public Label? textPlayerName { get; set; }

    public Label? textPlayerPoints { get; set; }

    public Label? textVersion { get; set; }

    public ButtonMenuNav? buttonQuickDrive { get; set; }

    /// <summary>Supplies the host identifier of the version text; the world's backend socket when left empty.</summary>
    public HostSocket? backendHostSocket { get; set; }

    /// <summary>The app's version as the version text shows it.</summary>
    public string ApplicationVersion { get; set; } = AppVersion.Text;

    /// <summary>"V. " + the app's version + "_" + the backend host's identifier.</summary>
    public string VersionText => "V. " + ApplicationVersion + "_" + (HostSocket.Host?.ID ?? "");

    private HostSocket HostSocket => backendHostSocket ??= BackendOperations.Of(Engine).HostSocket;

    private LocalPlayer? Player => LocalPlayer.Instance(Engine);

    private Globals? SceneGlobals => Engine.FindObjectOfType<Globals>(includeInactive: true) is not null ? Globals.Instance(Engine) : null;

    public void ShowPlayerData()
    {
        if (Player is not { } player) return;
        if (textPlayerName is { } name) name.Text = player.Nickname ?? "";
        if (textPlayerPoints is { } points) points.Text = player.Points.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Asks for updated setups of every car; a car whose setup changed has its row read again.</summary>
    public void CheckForUpdates() => CarDataManager.Instance(Engine)?.StartCheckForCarSetupUpdates(OnCarSetupUpdated);

    /// <summary>Rebuilds the car list from the database, sorted by name; a player without a current car gets the first one, in memory only.</summary>
    public void UpdateCarList()
    {
        if (Player is not { } player || DatabaseManager.Instance(Engine) is not { } database) return;
        m_carList = CarDataManager.FetchCarList(database, player);
        if (m_carList.Count == 0) return;
        m_carList.Sort(new CarComparerName(DeviceLanguage.Culture(Localization.Instance(Engine).Language)));
        if (player.m_currentCarData is null) player.SetCurrentCarInMemory(m_carList[0]);
    }

    /// <summary>The car selected on the deck becomes the player's current car, and is stored as such.</summary>
    public void SetSelectedAsPlayersCurrentCar()
    {
        if (m_carList is not { Count: > 0 } cars || m_currentIndex < 0 || m_currentIndex >= cars.Count) return;
        if (Player is not { } player) return;
        player.SetCurrentCar(cars[m_currentIndex].m_DBPlayerCarData?.car_uid);
    }

    public void OnPlayButtonClicked() => OpenGameModeScreen();

    public void OpenGameModeScreen() => ShowCarDisplay(ECarDisplayScreenState.ScreenGamemode);

    public void GoToSettingsScreen() => ShowCarDisplay(ECarDisplayScreenState.ScreenSettings);

    public void GoToCarDisplayScreen() => ShowCarDisplay(ECarDisplayScreenState.ScreenSettings);

    /// <summary>The quick drive of the selected car: a freestyle game without time limit, leaving this screen for the drive screen.</summary>
    public void StartFreestyleGame()
    {
        SetSelectedAsPlayersCurrentCar();
        if (buttonQuickDrive is not { } button) return;
        button.TargetScreen = SceneGlobals?.m_Drive.m_DriveScreen;
        GameManager.Instance(Engine)?.StartQuickDrive(button.GameObject.GetComponentInParent<MenuBase>());
    }

    protected override void Update()
    {
        if (buttonQuickDrive is { } button) button.Interactable = m_carList is { Count: > 0 };
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Player is not { } player) Log.Error(Category, "The LocalPlayer is null.");
        else if (player.ShowSendPointsInfoPopup) PopupInfoSendPoints.Instance(Engine)?.Show();
        if (textVersion is { } version) version.Text = VersionText;
        ShowPlayerData();
        DFUManager.Instance(Engine)?.StartFirmwareCheck();
        CheckForUpdates();
        ScreenTransition.Instance(Engine)?.StartFadeOut(FadeTime, null);
    }

    internal void OnCarSetupUpdated(string? carUid, CarDataManager.CarSetupUpdateType type)
    {
        if (m_carList is null || Player?.ID is not { } playerId || DatabaseManager.Instance(Engine) is not { } database) return;
        var car = m_carList.Find(c => string.Equals(c.m_DBPlayerCarData?.car_uid, carUid, StringComparison.Ordinal));
        if (car is not null && carUid is not null) car.m_DBPlayerCarData = database.FetchPlayerCarDataByCarID(playerId, carUid);
    }

    /// <summary>Behind the fade: this screen hides, the car display shows in <paramref name="state"/>, the fade uncovers.</summary>
    private void ShowCarDisplay(ECarDisplayScreenState state)
    {
        var display = SceneGlobals?.m_Screens.m_CarDisplay;
        var fade = ScreenTransition.Instance(Engine);
        void Switch()
        {
            GameObject.SetActive(false);
            if (display is not null)
            {
                display.GameObject.SetActive(true);
                display.SetCarDisplayScreenState(state);
            }
            fade?.StartFadeOut(FadeTime, null);
        }
        if (fade is null) Switch();
        else fade.StartFadeIn(FadeTime, Switch);
    }
}

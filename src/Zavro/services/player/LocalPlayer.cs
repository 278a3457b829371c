using System.Collections;
using System.Globalization;
using Tessarin.Startup;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>
/// The signed-in player of this device: the player's row, settings row and current car, kept in
/// memory from <see cref="Login"/> to <see cref="Logout"/> and written back by throttled saves or at
/// once. Signs nobody in by itself; the login manager calls <see cref="Login"/>.
/// </summary>
[RequiredStartableBehaviour(typeof(InitializeBackend))]
[RequiredStartableBehaviour(typeof(DatabaseManager))]
public sealed partial class LocalPlayer : StartableBehaviourSingleton<LocalPlayer>
{
    public const float SAVE_TO_DB_INTERVAL_PLAYER_DATA = 10f;
    public const float SAVE_TO_DB_INTERVAL_PLAYER_SETTINGS = 5f;
    public const float SAVE_TO_DB_INTERVAL_PLAYER_CAR_DATA = 11.1f;

    private const string Category = "LocalPlayer";
    private const int MaxHeldCoins = 3;

    private DatabaseManager? _database;
    private bool _quitHooked;
    private bool _databaseClosed;

    public delegate void CoinOverflowDelegate();

    public delegate void CurrencyCollectSuccessDelegate(APICurrency[] currencies);

    public delegate void SynchronisePlayerDataDelegate(bool success, string? error);

    /// <summary>Scene data; when left empty, the world's <see cref="BackendOperations"/> provide them at start-up.</summary>
    public EndpointCarUpdateStats? endpointCarUpdateStats { get; set; }

    public EndpointCurrencyCollect? endpointCurrencyCollect { get; set; }

    public EndpointUserCars? endpointUserCars { get; set; }

    public bool IsLoggedIn { get; private set; }

    /// <summary>The current car; none when the player has none.</summary>
    public CarData? m_currentCarData { get; private set; }

    public DBPlayerData? m_playerData { get; private set; }

    public DBPlayerSettings? m_playerSettings { get; private set; }

    public bool m_bPlayerDataModified { get; private set; }

    public bool m_bPlayerCarDataModified { get; private set; }

    public bool m_bPlayerSettingsModified { get; private set; }

    public float m_lastSavedToDB { get; private set; }

    public float m_lastSavedCarDataToDB { get; private set; }

    public float m_lastSavedToDBSettings { get; private set; }

    private DatabaseManager Database =>
        _database ??= DatabaseManager.Instance(Engine) ?? throw new InvalidOperationException("The database has not started.");

    private float Now => Engine.Time.Time;

    protected override IEnumerator OnInitialize(StartupManager startupManager)
    {
        ArgumentNullException.ThrowIfNull(startupManager);
        var card = startupManager.CreateProcessVisualizer("Initialize Local Player");
        IsLoggedIn = false;
        _database = DatabaseManager.Instance(Engine);
        if (endpointCarUpdateStats is null || endpointCurrencyCollect is null || endpointUserCars is null)
        {
            var operations = BackendOperations.Of(Engine);
            endpointCarUpdateStats ??= operations.EndpointCarUpdateStats;
            endpointCurrencyCollect ??= operations.EndpointCurrencyCollect;
            endpointUserCars ??= operations.EndpointUserCars;
        }
        if (_database is not null) _database.ConnectionClosing += OnDatabaseClosing;
        AppDomain.CurrentDomain.ProcessExit += SaveChangedRowsOnExit;
        _quitHooked = true;
        card.ChangeState(StartupProcessType.Success);
        yield return null;
    }

    /// <summary>Signs the stored player in; false when no player row has that id.</summary>
    public bool Login(string playerID)
    {
        IsLoggedIn = false;
        WithdrawVehiclePlayer();
        m_playerData = Database.FetchPlayerData(playerID);
        if (m_playerData is null) return false;
        m_playerSettings = Database.FetchPlayerSettings(playerID);
        if (m_playerSettings is null)
        {
            Database.AddPlayerSettingsEntry(playerID);
            m_playerSettings = Database.FetchPlayerSettings(playerID);
        }
        m_lastSavedToDB = Now;
        m_lastSavedCarDataToDB = Now;
        m_bPlayerDataModified = false;
        SetCurrentCar(m_playerData.active_car);
        IsLoggedIn = true;
        ProvideVehiclePlayer();
        if (Database.FetchDBInfo() is { } info)
        {
            info.last_player_id = playerID;
            Database.UpdateDBInfo(info);
        }
        if (m_playerSettings is { } settings && Engine.FindObjectOfType<Globals>(includeInactive: true) is not null
            && Globals.Instance(Engine) is { } globals)
        {
            globals.EnableVoiceSounds(settings.enable_voice_sounds);
            globals.SetUXSoundVolume(settings.sfx_volume_ui);
        }
        Log.Info(Category, "LocalPlayer logged in!");
        return true;
    }

    /// <summary>Writes what changed, forgets the player and the car, and clears the player to sign in at the next start.</summary>
    public void Logout()
    {
        SaveChangedRows();
        if (Database.FetchDBInfo() is { } info)
        {
            info.last_player_id = null;
            Database.UpdateDBInfo(info);
        }
        m_currentCarData = null;
        m_playerData = null;
        IsLoggedIn = false;
        WithdrawVehiclePlayer();
        Log.Info(Category, "LocalPlayer logged out!");
    }

    /// <summary>Makes the player's car with this uid current; an unknown uid, or one without a catalogue row, changes nothing.</summary>
    public void SetCurrentCar(string? carUID)
    {
        if (string.IsNullOrEmpty(carUID) || m_playerData is not { } player) return;
        var playerCar = Database.FetchPlayerCarDataByCarID(player.id, carUID);
        if (playerCar is null) return;
        var car = Database.FetchCarData(playerCar.car_data_id);
        if (car is null) return;
        // The car being left may hold up to 11.1 s of driving that no save has written yet.
        if (m_bPlayerCarDataModified) SavePlayerCarDataToDB();
        m_currentCarData = new CarData(Database) { m_DBCarData = car, m_DBPlayerCarData = playerCar };
        player.active_car = carUID;
        Database.UpdatePlayerData(player);
    }

    /// <summary>Makes <paramref name="car"/> current in memory only: the player row's stored active car is not written.</summary>
    public void SetCurrentCarInMemory(CarData car)
    {
        ArgumentNullException.ThrowIfNull(car);
        m_currentCarData = car;
    }

    public void AddNewCar(NewCarConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (Database.FetchCarData(config.CarDataID) is null)
        {
            Log.Error(Category, string.Format(CultureInfo.InvariantCulture, "Car not found in db: {0}", config.CarDataID));
            return;
        }
        Database.AddPlayerCarDataEntry(config);
        SetCurrentCar(config.CarUID);
    }

    public void SavePlayerDataToDB()
    {
        m_lastSavedToDB = Now;
        if (m_playerData is { } row) Database.UpdatePlayerData(row);
        m_bPlayerDataModified = false;
    }

    /// <summary>Writes the settings when they or the row are marked; the row's own mark stays.</summary>
    public void SavePlayerSettingsToDB()
    {
        if (!m_bPlayerSettingsModified && m_playerSettings is not { modified: true }) return;
        m_lastSavedToDBSettings = Now;
        if (m_playerSettings is { } row) Database.UpdatePlayerSettings(row);
        m_bPlayerSettingsModified = false;
    }

    public void SavePlayerCarDataToDB()
    {
        m_lastSavedCarDataToDB = Now;
        if (m_currentCarData?.m_DBPlayerCarData is { } row) Database.UpdatePlayerCarData(row);
        m_bPlayerCarDataModified = false;
    }

    // At most one write per row and interval, however often the game changes the values.
    protected override void Update()
    {
        var now = Now;
        if (m_bPlayerDataModified && now - m_lastSavedToDB > SAVE_TO_DB_INTERVAL_PLAYER_DATA) SavePlayerDataToDB();
        if (now - m_lastSavedToDBSettings > SAVE_TO_DB_INTERVAL_PLAYER_SETTINGS) SavePlayerSettingsToDB();
        if (m_bPlayerCarDataModified && now - m_lastSavedCarDataToDB > SAVE_TO_DB_INTERVAL_PLAYER_CAR_DATA) SavePlayerCarDataToDB();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        WithdrawVehiclePlayer();
        if (_quitHooked) AppDomain.CurrentDomain.ProcessExit -= SaveChangedRowsOnExit;
        // When the database of the same scene closed first, its closing event wrote the rows already.
        if (_databaseClosed) return;
        if (_database is not null) _database.ConnectionClosing -= OnDatabaseClosing;
        SaveChangedRows();
    }

    private void OnDatabaseClosing()
    {
        SaveChangedRows();
        _databaseClosed = true;
        if (_database is not null) _database.ConnectionClosing -= OnDatabaseClosing;
    }

    /// <summary>Writes every row that is marked as changed, so that nothing waits for a throttle that will not come.</summary>
    private void SaveChangedRows()
    {
        if (m_bPlayerDataModified) SavePlayerDataToDB();
        SavePlayerSettingsToDB();
        if (m_bPlayerCarDataModified) SavePlayerCarDataToDB();
    }

    private void SaveChangedRowsOnExit(object? sender, EventArgs e)
    {
        if (_databaseClosed) return;
        try
        {
            SaveChangedRows();
        }
        catch (Exception ex) when (ex is InvalidOperationException or SQLite.SQLiteException)
        {
            Log.Warning(Category, "Changed rows of the player could not be written at exit: " + ex.Message);
        }
    }
}

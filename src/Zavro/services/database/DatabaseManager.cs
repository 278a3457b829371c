using System.Collections;
using System.Globalization;
using System.Runtime.ExceptionServices;
using SQLite;
using Tessarin.Localizations;
using Tessarin.Startup;
using Zavro.AssetBundle;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;

namespace Zavro;

/// <summary>
/// Owns the app's SQLite database: a start-up step that creates the file on the first start,
/// opens the one connection that the whole app uses, brings an older file up to date by the
/// numbered schema steps, and offers to recreate a damaged file (a file that only cannot be
/// written now, in a read-only or full folder, is an error instead). The queries are
/// in the other part of this class.
/// </summary>
[RequiredStartableBehaviour(typeof(InitializeBackend))]
public sealed partial class DatabaseManager : StartableBehaviourSingleton<DatabaseManager>
{
    public const string DefaultProductionDatabaseName = "C5BB4C7AD.dat";
    public const string DefaultStagingDatabaseName = "C5BB4C7AD_DEv.dat";

    /// <summary>The player-car table has a two-column key, which the layer cannot make.</summary>
    public const string createTablePlayerCarData =
        "CREATE TABLE `DBPlayerCarData` (`car_uid` varchar, `player_id` varchar, `name`varchar, `photo_name` varchar, `car_data_id` varchar, `battery_level` integer, `distance_driven` float, `distance_driven_slu` float, `seconds_driven` integer, `seconds_driven_slu` integer, `data_version` integer, `ble_id` varchar, firmware_version INTEGER DEFAULT 0, `asset_bundle_name` VARCHAR, edition VARCHAR DEFAULT 'Standard', serial VARCHAR, selected_parameter integer, PRIMARY KEY(`car_uid`,`player_id`));";

    private const string Category = "Database";
    private const string MissingVersionColumn = "ALTER TABLE DBInfo ADD COLUMN app_version_i INTEGER DEFAULT 50032;";
    private const int VersionOfFilesWithoutVersionColumn = 50032;

    private DatabaseConnection? _connection;
    private ProtectedSecrets? _secrets;

    public string productionLocalDatabaseName { get; set; } = DefaultProductionDatabaseName;

    /// <summary>A second file name that is only ever deleted.</summary>
    public string stagingLocalDatabaseName { get; set; } = DefaultStagingDatabaseName;

    /// <summary>Asks what to do with an unreadable file; the start-up manager's popup when none is set.</summary>
    public PopupInform? popupInform { get; set; }

    /// <summary>The app's version text; its number decides which schema steps run.</summary>
    public string ApplicationVersion { get; set; } = AppVersion.Text;

    /// <summary>The default track condition of the game's collection, which every new settings row takes; set by the game.</summary>
    public Func<string>? DefaultTrackConditionKeySource { get; set; }

    /// <summary>Raised just before the connection closes, so that rows held in memory can still be written.</summary>
    public event Action? ConnectionClosing;

    /// <summary>The schema versions that have a step, ascending.</summary>
    public static IReadOnlyList<int> updateVersions => DatabaseMigrations.UpdateVersions;

    /// <summary>The one connection of the app, open once the step has finished.</summary>
    public DatabaseConnection Connection =>
        _connection ?? throw new InvalidOperationException("The database has not been opened yet.");

    /// <summary>Protects the access token at rest.</summary>
    public ProtectedSecrets Secrets => _secrets ??= Engine.Services.Require<ProtectedSecrets>();

    public string LocalDatabaseName => productionLocalDatabaseName;

    public string LocalDatabasePath => GetPath(productionLocalDatabaseName);

    public bool ExistsDatabase => File.Exists(LocalDatabasePath);

    private DataFolder DataFolder => Engine.Services.Require<DataFolder>();

    public string GetPath(string databaseName) => LocalFileManager.Of(Engine).GetPathBasedOnOS() + databaseName;

    protected override IEnumerator OnInitialize(StartupManager startupManager)
    {
        if (!ExistsDatabase) yield return CreateDatabase(startupManager);
        _connection = DatabaseConnection.OpenExisting(LocalDatabasePath, this);
        yield return CheckDatabaseVersion(startupManager);
        Connection.UseWriteAheadLog();
    }

    /// <summary>
    /// Creates a new file with every table, the info row and the scoring rows. The file is built
    /// beside its place and moved there when complete, so a creation that fails or never ends
    /// (the app quits during it) leaves no half-made file.
    /// </summary>
    public IEnumerator CreateDatabase(StartupManager startupManager)
    {
        ArgumentNullException.ThrowIfNull(startupManager);
        var card = startupManager.CreateProcessVisualizer("Create Database");
        var path = LocalDatabasePath + ".part";
        var created = false;
        DatabaseConnection connection;
        try
        {
            File.Delete(path);
            connection = DatabaseConnection.OpenForCreation(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException || (ex is SQLiteException sqlite && IsUnusableFile(sqlite)))
        {
            throw CannotWrite(ex);
        }
        try
        {
            yield return null;
            connection.CreateTable<DBInfo>();
            card.UpdateProgress(0.1f);
            yield return null;
            connection.Insert(new DBInfo { app_version_i = DatabaseMigrations.CurrentVersion });
            card.UpdateProgress(0.2f);
            yield return null;
            connection.Execute(createTablePlayerCarData);
            card.UpdateProgress(0.3f);
            yield return null;
            connection.CreateTable<DBPlayerData>();
            card.UpdateProgress(0.4f);
            yield return null;
            connection.CreateTable<DBPlayerSettings>();
            card.UpdateProgress(0.5f);
            yield return null;
            connection.CreateTable<DBCarData>();
            card.UpdateProgress(0.6f);
            yield return null;
            connection.CreateTable<DBParameterSet>();
            card.UpdateProgress(0.7f);
            yield return null;
            connection.CreateTable<DBTuning>();
            card.UpdateProgress(0.8f);
            yield return null;
            connection.CreateTable<DBZavroPoints>();
            card.UpdateProgress(0.9f);
            yield return null;
            connection.CreateTable<DBAssetBundle>();
            yield return null;
            connection.CreateTable<DBInventory>();
            yield return null;
            connection.Insert(new DBZavroPoints { gamemode = "gymkhana", zavro_360 = 500, zavro_720 = 1000, zavro_per_second = 100, speed_high = 200 });
            connection.Insert(new DBZavroPoints { gamemode = "freestyle", zavro_360 = 400, zavro_720 = 800, zavro_per_second = 80, speed_high = 150 });
            connection.Insert(new DBZavroPoints { gamemode = "race", zavro_360 = 200, zavro_720 = 400, zavro_per_second = 20, speed_high = 250 });
            card.UpdateProgress(1f);
            yield return new WaitForSeconds(0.2f);
            card.ChangeState(StartupProcessType.Success);
            created = true;
        }
        finally
        {
            connection.Close();
            // A half-made file would pass the version check next time and lack tables for good.
            if (!created) File.Delete(path);
        }
        File.Move(path, LocalDatabasePath, overwrite: true);
        Log.Info(Category, "Database created");
    }

    /// <summary>Reads the file's schema version, runs the steps up to the app's and writes the current version back.</summary>
    public IEnumerator CheckDatabaseVersion(StartupManager startupManager)
    {
        ArgumentNullException.ThrowIfNull(startupManager);
        var card = startupManager.CreateProcessVisualizer("Check Database Version");
        card.PlayUnknownProgressAnimation();
        var versionApp = ZavroUtilities.ConvertStringToIntVersion(ApplicationVersion);

        List<DBInfo>? rows = null;
        SQLiteException? readError = null;
        try
        {
            CheckIntegrity();
            rows = Connection.Table<DBInfo>().ToList();
        }
        catch (SQLiteException ex) when (IsUnusableFile(ex))
        {
            throw CannotWrite(ex);
        }
        catch (SQLiteException ex)
        {
            Log.Error(Category, string.Format(CultureInfo.InvariantCulture, "Something went wrong with the Database. Create new Database! {0}", ex));
            readError = ex;
        }

        if (readError is not null)
        {
            var recreate = false;
            yield return AskToRecreate(startupManager, () => recreate = true, () => recreate = false);
            if (!recreate) ExceptionDispatchInfo.Capture(readError).Throw();
            CloseConnection();
            DeleteLocalDatabase(productionLocalDatabaseName);
            yield return CreateDatabase(startupManager);
            _connection = DatabaseConnection.OpenExisting(LocalDatabasePath, this);
            rows = Connection.Table<DBInfo>().ToList();
        }

        if (rows is [var infoData, ..])
        {
            var versionDB = infoData.app_version_i;
            if (versionDB == 0)
            {
                Connection.Execute(MissingVersionColumn);
                versionDB = VersionOfFilesWithoutVersionColumn;
            }
            if (versionDB != versionApp)
            {
                for (var i = 1; i < DatabaseMigrations.UpdateVersions.Length; i++)
                {
                    var version = DatabaseMigrations.UpdateVersions[i];
                    if (versionDB < version && version <= versionApp)
                        yield return UpdateDatabaseStructure(startupManager, version);
                }
                infoData.app_version_i = DatabaseMigrations.CurrentVersion;
                UpdateDBInfo(infoData);
            }
        }

        card.StopUnknownProgressAnimation();
        card.ChangeState(StartupProcessType.Success);
        yield return null;
    }

    /// <summary>One schema step. A statement that adds a column added before is logged and skipped; any other failure fails the step.</summary>
    /// <exception cref="DatabaseMigrationException">A statement failed for another reason.</exception>
    public IEnumerator UpdateDatabaseStructure(StartupManager startupManager, int versionNew)
    {
        ArgumentNullException.ThrowIfNull(startupManager);
        Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "Updating database structure to {0}", versionNew));
        var card = startupManager.CreateProcessVisualizer(string.Format(CultureInfo.InvariantCulture, "Update Database to [{0}]", versionNew));
        foreach (var statement in DatabaseMigrations.StatementsOf(versionNew))
        {
            var failure = statement.Table is { } table ? SQLCreateTable(versionNew, table) : SQLExecute(versionNew, statement.Sql!);
            if (failure is null) continue;
            card.ChangeState(StartupProcessType.Error);
            throw new DatabaseMigrationException(versionNew, failure);
        }
        card.ChangeState(StartupProcessType.Success);
        yield return null;
    }

    /// <summary>Runs one schema statement; gives the failure unless there was none or it only met a column added before.</summary>
    public SQLiteException? SQLExecute(int version, string query)
    {
        try
        {
            Connection.Execute(query);
            return null;
        }
        catch (SQLiteException ex)
        {
            Log.Error(Category, string.Format(CultureInfo.InvariantCulture, "Failed to upgrade to version {0}: {1}, Exception:[{2}]", version, query, ex.Message));
            return IsDuplicateColumn(ex) ? null : ex;
        }
    }

    /// <summary>The layer's create-table of a record type: makes the table, or adds the columns it lacks.</summary>
    public SQLiteException? SQLCreateTable<T>(int version) => SQLCreateTable(version, typeof(T));

    public void DeleteLocalDatabase(string databaseName)
    {
        var path = GetPath(databaseName);
        if (File.Exists(path))
        {
            File.Delete(path);
            Log.Info(Category, "The Database " + path + " has been deleted!");
        }
        else
        {
            Log.Info(Category, "The Database " + path + " not exists!");
        }
    }

    public void DeleteProductionDatabase() => DeleteLocalDatabase(productionLocalDatabaseName);

    public void DeleteStagingDatabase() => DeleteLocalDatabase(stagingLocalDatabaseName);

    public void UpdateDBInfo(DBInfo dbInfo) => Connection.Update(dbInfo);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        CloseConnection();
    }

    private SQLiteException? SQLCreateTable(int version, Type table)
    {
        try
        {
            Connection.CreateTable(table);
            return null;
        }
        catch (SQLiteException ex)
        {
            Log.Error(Category, string.Format(CultureInfo.InvariantCulture, "Failed to upgrade to version {0}: Create table {1}, Exception:[{2}]", version, table.Name, ex.Message));
            return IsDuplicateColumn(ex) ? null : ex;
        }
    }

    /// <summary>Damage in pages that the first reads do not touch would otherwise go unnoticed until the data is gone.</summary>
    private void CheckIntegrity()
    {
        var problems = Connection.QueryScalars<string>("PRAGMA quick_check");
        if (problems is ["ok"]) return;
        throw SQLiteException.New(SQLite3.Result.Corrupt, "The database failed its integrity check: " + string.Join("; ", problems.Take(3)));
    }

    private IOException CannotWrite(Exception reason) => new(string.Format(CultureInfo.InvariantCulture,
        "The database {0} cannot be opened for writing ({1}); the data folder may be read-only or full.", LocalDatabasePath, reason.Message), reason);

    /// <summary>Errors of a file that may be whole but cannot be used now: a read-only or full folder, a lock; not damage.</summary>
    private static bool IsUnusableFile(SQLiteException ex) => ex.Result is SQLite3.Result.CannotOpen or SQLite3.Result.ReadOnly
        or SQLite3.Result.IOError or SQLite3.Result.Full or SQLite3.Result.Perm or SQLite3.Result.Busy or SQLite3.Result.Locked
        or SQLite3.Result.NoMem;

    private static bool IsDuplicateColumn(SQLiteException ex) =>
        ex.Message.Contains(DatabaseMigrations.DuplicateColumnMessage, StringComparison.OrdinalIgnoreCase);

    private IEnumerator AskToRecreate(StartupManager startupManager, Action yes, Action no)
    {
        var localization = Localization.Instance(Engine);
        var title = localization.GetLocalizedValue("database_error_popup_title", null);
        var message = localization.GetLocalizedValue("database_error_popup_message", null);
        var settings = new InformSettings(
            localization.GetLocalizedValue("database_error_popup_button_yes", null), yes,
            localization.GetLocalizedValue("database_error_popup_button_no", null), no);
        return popupInform is { } popup ? popup.Show(title, message, settings) : startupManager.ShowInformPopup(title, message, settings);
    }

    private void CloseConnection()
    {
        if (_connection is null) return;
        ConnectionClosing?.Invoke();
        // Everything goes into the main file, so a copy of it alone holds all that was written.
        try { _connection.ExecuteScalar<int>("PRAGMA wal_checkpoint(TRUNCATE)"); }
        catch (SQLiteException ex) { Log.Warning(Category, "The database's write-ahead log could not be written into its file: " + ex.Message); }
        _connection.Close();
        _connection = null;
    }
}

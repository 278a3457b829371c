using SQLite;

namespace Zavro;

/// <summary>
/// The app's SQLite connection: date-times as text "yyyy-MM-dd HH:mm:ss", and every record
/// read back attached to its database before the caller sees it.
/// </summary>
public sealed class DatabaseConnection : SQLiteConnection
{
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";

    private readonly DatabaseManager? _database;

    private DatabaseConnection(string path, SQLiteOpenFlags flags, DatabaseManager? database)
        : base(new SQLiteConnectionString(path, flags, storeDateTimeAsTicks: false, dateTimeStringFormat: DateTimeFormat)) =>
        _database = database;

    /// <summary>The one read-write connection of the app, on a file that must exist.</summary>
    public static DatabaseConnection OpenExisting(string path, DatabaseManager database) =>
        new(path, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.FullMutex, database);

    /// <summary>A connection that creates the file; its records are not attached to a database.</summary>
    public static DatabaseConnection OpenForCreation(string path) =>
        new(path, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create | SQLiteOpenFlags.FullMutex, null);

    /// <summary>
    /// Commits without waiting for the disk: the battery level and the coins are written at once,
    /// often, and must not cost a frame. A crash of the app loses nothing; a power cut can lose
    /// the last writes but never damages the file.
    /// </summary>
    public void UseWriteAheadLog()
    {
        ExecuteScalar<string>("PRAGMA journal_mode=WAL");
        Execute("PRAGMA synchronous=NORMAL");
    }

    protected override SQLiteCommand NewCommand() => new AttachingCommand(this, _database);

    private sealed class AttachingCommand(SQLiteConnection connection, DatabaseManager? database) : SQLiteCommand(connection)
    {
        protected override void OnInstanceCreated(object obj)
        {
            if (database is not null && obj is IDatabaseRecord record) record.AttachAfterRead(database);
        }
    }
}

/*
 * Wraps one sqlite-net connection that tests use beside the manager's own; it must be disposed
 * before the file's folder is deleted.
 */
using SQLite;

namespace Zavro.Tests.Database;

/// <summary>A plain connection for building old files by SQL and for looking at what was stored.</summary>
internal sealed class RawDatabase : IDisposable
{
    private readonly SQLiteConnection _connection;

    /// <summary>
    /// The Create flag makes a missing file, so test for absence with File.Exists instead.
    /// </summary>
    public RawDatabase(string path) =>
        _connection = new SQLiteConnection(new SQLiteConnectionString(path, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create, storeDateTimeAsTicks: false));

    public void Execute(params string[] statements)
    {
        // Each string must hold one statement, as SQLite prepares only the first.
        foreach (var statement in statements) _connection.Execute(statement);
    }

    public T Scalar<T>(string query, params object[] arguments) => _connection.ExecuteScalar<T>(query, arguments);

    public List<string> Tables() =>
        _connection.QueryScalars<string>("SELECT name FROM sqlite_master WHERE type='table' AND name NOT LIKE 'sqlite_%' ORDER BY name");

    public List<string> Columns(string table) =>
        [.. _connection.GetTableInfo(table).Select(c => c.Name)];

    public void Dispose() => _connection.Close();
}

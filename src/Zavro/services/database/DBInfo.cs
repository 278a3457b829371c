using SQLite;

namespace Zavro;

/// <summary>The information row of the database file: its schema version and the player to sign in again.</summary>
public sealed class DBInfo
{
    [PrimaryKey, AutoIncrement]
    public int id { get; set; }

    /// <summary>Obsolete; nothing writes it.</summary>
    public string? app_version { get; set; }

    /// <summary>The file's schema version number (a × 1000000 + b × 10000 + c).</summary>
    public int app_version_i { get; set; }

    /// <summary>Signed in again automatically at the next start; empty after a logout.</summary>
    public string? last_player_id { get; set; }
}

/*
 * Database creation inserts one row each for gymkhana, freestyle and race, which FetchZavroPoints
 * reads back by mode name.
 */
using SQLite;

namespace Zavro;

/// <summary>Scoring factors of one game mode.</summary>
public sealed class DBZavroPoints
{
    [PrimaryKey]
    public string? gamemode { get; set; }

    public int version { get; set; }

    public int zavro_360 { get; set; }

    public int zavro_720 { get; set; }

    public int zavro_per_second { get; set; }

    public int speed_high { get; set; }
}

/*
 * Pairs each schema version with the statements that bring the database file up to it. The
 * ascending list of versions fixes the order of the steps and, through its last entry, the current
 * version; the lookup table has no order of its own and only holds the statements. StatementsOf
 * joins the two: it returns a version's statements in the order written, and a version without an
 * entry, such as 50084, gives an empty list instead of an error. A step that has statements
 * therefore needs its number in both places.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;
using Zavro.AssetBundle;
using static Zavro.MigrationStatement;

namespace Zavro;

/// <summary>The numbered schema steps of the database file, ascending, with their statements.</summary>
internal static class DatabaseMigrations
{
    /// <summary>The schema versions that have a step; the last is the version of a new file.</summary>
    public static readonly ImmutableArray<int> UpdateVersions =
    [
        0, 50084, 60010, 60030, 60031, 60032, 60033, 1000010, 1000019, 1000031, 1000042, 1000068, 1000070,
        1000095, 1010000, 1010011, 1010019, 1010034, 1010035, 1010036, 1030000, 1030001, 1030002, 1030003,
        1030022, 1030023,
    ];

    /// <summary>
    /// Taken from the end of the list, now 1030023, so a new step must be appended there with a
    /// higher number. Inserted further up, it would leave this value unchanged, and a file already
    /// at 1030023 would look current.
    /// </summary>
    public static int CurrentVersion => UpdateVersions[^1];

    /// <summary>The SQLite message of adding a column that a create-table of an earlier step added already.</summary>
    public const string DuplicateColumnMessage = "duplicate column name";

    /// <summary>
    /// Tables are created from the record type as it is now, not as it was at that version. If
    /// DBParameterSet already declares name, step 1010019 creates the column and the ALTER in
    /// 1010036 then fails with DuplicateColumnMessage, which is expected, unlike other failures.
    /// Existing rows take a new column's DEFAULT, for example 2 for ble_rate, and hold NULL where
    /// none is given, as in city. The indexer syntax lets a repeated version silently replace the
    /// earlier entry, so keep each number unique.
    /// </summary>
    private static readonly FrozenDictionary<int, ImmutableArray<MigrationStatement>> Steps = new Dictionary<int, ImmutableArray<MigrationStatement>>
    {
        [60010] = [Execute("ALTER TABLE DBPlayerSettings ADD COLUMN ble_rate INTEGER DEFAULT 2;")],
        [60030] = [Execute("ALTER TABLE DBPlayerSettings ADD COLUMN unit_system INTEGER DEFAULT 0;")],
        [60031] =
        [
            Execute("ALTER TABLE DBPlayerSettings ADD COLUMN emergency_stop_enabled INTEGER DEFAULT 1;"),
            Execute("ALTER TABLE DBPlayerSettings ADD COLUMN steering_input_curve_enabled INTEGER DEFAULT 1;"),
            Execute("ALTER TABLE DBPlayerSettings ADD COLUMN counter_steering_curve_enabled INTEGER DEFAULT 1;"),
        ],
        [60032] = [Execute("ALTER TABLE DBPlayerSettings ADD COLUMN send_usage_reports INTEGER DEFAULT 1;")],
        [60033] = [Execute("ALTER TABLE DBPlayerData ADD COLUMN created_at DATETIME;")],
        [1000010] = [Execute("ALTER TABLE DBPlayerData ADD COLUMN city VARCHAR;")],
        [1000031] = [Execute("UPDATE DBPlayerData SET email=LOWER(email);")],
        [1000042] =
        [
            Execute("ALTER TABLE DBPlayerSettings ADD COLUMN show_intro_animation INTEGER DEFAULT 1;"),
            Execute("ALTER TABLE DBPlayerSettings ADD COLUMN automatic_replay_recording INTEGER DEFAULT 1;"),
        ],
        [1000068] = [Execute("ALTER TABLE DBPlayerSettings ADD COLUMN dont_ask_again_version INTEGER DEFAULT 0;")],
        [1000070] = [Execute("ALTER TABLE DBPlayerCarData ADD COLUMN photo_name VARCHAR;")],
        [1010019] =
        [
            Execute("ALTER TABLE DBPlayerSettings ADD COLUMN enable_voice_sounds INTEGER DEFAULT 1;"),
            Execute("ALTER TABLE DBPlayerData ADD COLUMN coins INTEGER;"),
            Execute("ALTER TABLE DBPlayerData ADD COLUMN coin_pieces REAL;"),
            CreateTable<DBParameterSet>(),
            CreateTable<DBTuning>(),
            Execute("ALTER TABLE DBPlayerData ADD COLUMN coins_slu;"),
            Execute("ALTER TABLE DBCarData ADD COLUMN datestamp VARCHAR;"),
            Execute("ALTER TABLE DBPlayerCarData ADD COLUMN firmware_version INTEGER DEFAULT 0;"),
            Execute("ALTER TABLE DBPlayerCarData ADD COLUMN edition VARCHAR DEFAULT 'Standard';"),
            Execute("ALTER TABLE DBPlayerCarData ADD COLUMN serial VARCHAR;"),
            Execute("ALTER TABLE DBPlayerCarData ADD COLUMN selected_parameter INTEGER;"),
        ],
        [1010036] =
        [
            Execute("ALTER TABLE DBParameterSet ADD COLUMN name VARCHAR DEFAULT 'Tuning';"),
            Execute("ALTER TABLE DBPlayerSettings ADD COLUMN publish_scores INTEGER DEFAULT 1;"),
            Execute("ALTER TABLE DBPlayerSettings ADD COLUMN auto_reset_reverse_enabled INTEGER DEFAULT 1;"),
        ],
        [1030000] =
        [
            Execute("ALTER TABLE DBPlayerData ADD COLUMN seconds_driven INTEGER DEFAULT 0"),
            Execute("ALTER TABLE DBPlayerData ADD COLUMN distance_driven REAL DEFAULT 0"),
        ],
        [1030001] = [CreateTable<DBAssetBundle>()],
        [1030002] = [Execute("ALTER TABLE DBPlayerCarData ADD COLUMN asset_bundle_name VARCHAR DEFAULT 'palvorent';")],
        [1030003] = [CreateTable<DBInventory>()],
        [1030022] = [Execute("ALTER TABLE DBCarData ADD COLUMN technical_name VARCHAR;")],
        [1030023] = [Execute("ALTER TABLE DBPlayerSettings ADD COLUMN default_wheels STRING DEFAULT 'normal';")],
    }.ToFrozenDictionary();

    /// <summary>The statements of one step in their order; none for a step that only shows its card.</summary>
    public static IReadOnlyList<MigrationStatement> StatementsOf(int version) =>
        Steps.TryGetValue(version, out var statements) ? statements : [];
}

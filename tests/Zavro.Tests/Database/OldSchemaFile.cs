/*
 * Builds an old database with plain SQL, so that the migration starts from a layout independent of
 * today's record classes. The version argument decides the shape and content of DBInfo alone; the
 * other tables keep the same old layout whatever number is stored. Tables that came later, such as
 * DBParameterSet, are absent and must be made by the migration.
 */
namespace Zavro.Tests.Database;

/// <summary>
/// A database file as the app of schema 60032 left it: the tables of that time with one player,
/// the player's settings and car. Later steps add what the newer records have.
/// </summary>
internal static class OldSchemaFile
{
    /// <summary>
    /// The DBInfo inserts spell this id out as 'p-old', so a change here has to be made there too.
    /// </summary>
    public const string PlayerId = "p-old";
    /// <summary>
    /// Has capitals so that a test can see the migration turn the stored address into lower case.
    /// </summary>
    public const string MixedCaseEmail = "Old.Driver@Example.COM";
    public const string LegacyPlainToken = "legacy-plain-token";

    /// <param name="version">The stored schema number; none for an info table of a time before the column existed.</param>
    public static void Create(string path, int? version)
    {
        // Closed when the method returns, so the manager later opens a finished file. The path
        // must not already hold these tables, because CREATE TABLE without IF NOT EXISTS fails on
        // an existing one.
        using var raw = new RawDatabase(path);
        // Statements run in order, each table before its row. With a number, app_version stays
        // NULL; with null, the row has only the text 0.5.32. The DBZavroPoints insert names no
        // columns, so its values follow the table's order: version 0, then 500, 1000, 100 and 200.
        raw.Execute(
            version is null
                ? "CREATE TABLE DBInfo (id integer primary key autoincrement not null, app_version varchar, last_player_id varchar)"
                : "CREATE TABLE DBInfo (id integer primary key autoincrement not null, app_version varchar, app_version_i integer, last_player_id varchar)",
            version is null
                ? "INSERT INTO DBInfo (app_version, last_player_id) VALUES ('0.5.32', 'p-old')"
                : $"INSERT INTO DBInfo (app_version_i, last_player_id) VALUES ({version}, 'p-old')",
            "CREATE TABLE DBPlayerData (id varchar primary key not null, nickname varchar, name varchar, surname varchar, email varchar, "
                + "access_token varchar, points integer, active_car varchar, highspeed float, unlocked_extras varchar, points_slu integer, data_version integer)",
            $"INSERT INTO DBPlayerData (id, nickname, email, access_token, points, active_car) VALUES ('{PlayerId}', 'oldie', '{MixedCaseEmail}', '{LegacyPlainToken}', 42, 'AA:BB')",
            "CREATE TABLE DBPlayerSettings (player_id varchar primary key not null, custom_controls_2 varchar, custom_controls_3 varchar, default_underground varchar, "
                + "ble_rate integer, default_car_setup_type integer, max_steering_angle float, reverse_gear_option integer, current_control_scheme integer, "
                + "vibrate_max_steering integer, unit_system integer, emergency_stop_enabled integer, steering_input_curve_enabled integer, "
                + "counter_steering_curve_enabled integer, send_usage_reports integer, sfx_volume_engine float, sfx_volume_ui float)",
            $"INSERT INTO DBPlayerSettings (player_id, default_underground, ble_rate, max_steering_angle, current_control_scheme, sfx_volume_engine, sfx_volume_ui) "
                + $"VALUES ('{PlayerId}', 'gravel', 1, 45, 2, 0.5, 0.25)",
            "CREATE TABLE `DBPlayerCarData` (`car_uid` varchar, `player_id` varchar, `name` varchar, `car_data_id` varchar, `battery_level` integer, "
                + "`distance_driven` float, `distance_driven_slu` float, `seconds_driven` integer, `seconds_driven_slu` integer, `data_version` integer, "
                + "`ble_id` varchar, PRIMARY KEY(`car_uid`,`player_id`))",
            $"INSERT INTO DBPlayerCarData (car_uid, player_id, name, car_data_id, battery_level, ble_id) VALUES ('AA:BB', '{PlayerId}', 'Old Red', 'model-1', 80, 'link-aa')",
            "CREATE TABLE DBCarData (id varchar primary key not null, version integer, name varchar, manufacturer varchar, image_name varchar)",
            "CREATE TABLE DBZavroPoints (gamemode varchar primary key not null, version integer, zavro_360 integer, zavro_720 integer, zavro_per_second integer, speed_high integer)",
            "INSERT INTO DBZavroPoints VALUES ('gymkhana', 0, 500, 1000, 100, 200)");
    }
}

/*
 * Exercises LocalPlayer against a real database in a PlayerWorld: login and logout, the setters
 * and their saves, the coin arithmetic, and what the getters answer with and without rows. A
 * change goes first to the row in memory and sets a modified mark; it reaches the database at
 * once, after a throttle interval, or when the player logs out, switches cars or is destroyed. The
 * tests therefore change a value, let a chosen amount of host time pass or none, and read the
 * stored row back. Tests that need a player call SignedIn first, while those about defaults use
 * the bare Player.
 */
using Zavro.Platform.Common;

namespace Zavro.Tests.Player;

public sealed class LocalPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees rows or preferences
    /// another one wrote.
    /// </summary>
    private readonly PlayerWorld _world = new();

    public void Dispose() => _world.Dispose();

    private LocalPlayer Player => _world.Player;

    [Fact]
    public void Login_loads_the_rows_makes_the_stored_car_current_and_remembers_the_player()
    {
        var player = _world.SignedIn();

        Assert.True(player.IsLoggedIn);
        Assert.Equal(PlayerWorld.PlayerId, player.ID);
        Assert.Equal(PlayerWorld.Token, player.AccessToken);
        Assert.Equal(PlayerWorld.CarUid, player.CurrentCarUID);
        Assert.Equal("Coupe coupe", player.CurrentCarName);
        Assert.Equal("v8", player.CurrentCarEngineSFXID);
        Assert.Equal(PlayerWorld.PlayerId, _world.Db.FetchDBInfo()!.last_player_id);
    }

    /// <summary>
    /// The player row exists but its settings row does not, so Login has to create one. The later
    /// save proves that the new row is the one the setters work on: 5.5 seconds is just over the 5
    /// second settings interval.
    /// </summary>
    [Fact]
    public void Login_without_a_settings_row_inserts_one_and_later_changes_are_saved_to_it()
    {
        _world.AddPlayer(withSettings: false);
        Assert.Null(_world.Db.FetchPlayerSettings(PlayerWorld.PlayerId));

        Assert.True(Player.Login(PlayerWorld.PlayerId));
        Assert.Equal("asphalt", Player.DefaultTrackConditionKey);
        Player.MaxSteeringAngle = 45;
        _world.Host.RunFor(5.5);

        Assert.Equal(45, _world.Db.FetchPlayerSettings(PlayerWorld.PlayerId)!.max_steering_angle);
    }

    /// <summary>
    /// The failed login must not record the id either, or the next start would try to sign in a
    /// player that does not exist.
    /// </summary>
    [Fact]
    public void Login_of_an_unknown_player_fails_and_leaves_nobody_signed_in()
    {
        Assert.False(Player.Login("nobody"));

        Assert.False(Player.IsLoggedIn);
        Assert.Null(Player.m_playerData);
        Assert.Null(_world.Db.FetchDBInfo()!.last_player_id);
    }

    /// <summary>
    /// No host time passes between the changes and Logout, so the throttled saves cannot have run
    /// and the stored values must come from Logout itself. The player and car rows are dropped from
    /// memory, while the settings row stays loaded.
    /// </summary>
    [Fact]
    public void Logout_writes_what_changed_and_forgets_the_player_to_sign_in_next_time()
    {
        var player = _world.SignedIn();
        player.AddPoints(40);
        player.AddDistanceDriven(null, 3.5f);

        player.Logout();

        Assert.False(player.IsLoggedIn);
        Assert.Null(player.m_playerData);
        Assert.Null(player.m_currentCarData);
        Assert.NotNull(player.m_playerSettings);
        Assert.Null(_world.Db.FetchDBInfo()!.last_player_id);
        Assert.Equal(40, _world.StoredPlayer().points);
        Assert.Equal(3.5f, _world.StoredCar().distance_driven_slu);
    }

    /// <summary>
    /// Destruction takes effect in the host step that follows, so the rows are read only after it.
    /// The 12 seconds count for both the player's total and the current car's own counter.
    /// </summary>
    [Fact]
    public void Destroying_the_player_writes_what_changed()
    {
        var player = _world.SignedIn();
        player.AddTimeDriven(null, 12);

        _world.Engine.Destroy(player);
        _world.Host.Step();

        Assert.Equal(12, _world.StoredPlayer().seconds_driven);
        Assert.Equal(12, _world.StoredCar().seconds_driven_slu);
    }

    /// <summary>
    /// The reload replaces the database manager, so whatever is still only in memory has to be
    /// written while the old one is open.
    /// </summary>
    [Fact]
    public void A_scene_reload_writes_what_changed_before_the_database_closes()
    {
        var player = _world.SignedIn();
        // Kept so that the wait below can tell the reopened manager from the one that is about to
        // close.
        var database = _world.Db;
        player.AddPoints(25);
        player.AddDistanceDriven(null, 4);

        _world.Startup.Loader.ReloadActiveScene(true, true);
        Assert.True(_world.Host.RunUntil(() => DatabaseManager.Instance(_world.Engine) is { } reopened && reopened != database, 30));

        Assert.Equal(25, _world.StoredPlayer().points_slu);
        Assert.Equal(4, _world.StoredCar().distance_driven_slu);
    }

    /// <summary>
    /// Columns are coins, pieces and increment before the call, then the expected coins, pieces,
    /// collected count, overflow and returned value. In the second row 2 + 0.5 + 1.75 = 4.25 is
    /// returned uncapped, but 3 coins and no pieces are stored and only the one coin that fitted is
    /// counted. In the third row the player is already full, so nothing is collected and the
    /// callback stays silent. The last row takes a coin away without lowering the collected count.
    /// </summary>
    public static TheoryData<int, float, float, int, float, int, bool, float> CoinCases => new()
    {
        { 1, 0.75f, 0.5f, 2, 0.25f, 1, true, 2.25f },
        { 2, 0.5f, 1.75f, 3, 0f, 1, true, 4.25f },
        { 3, 0f, 0.5f, 3, 0f, 0, false, 3.5f },
        { 0, 0f, 2.5f, 2, 0.5f, 2, true, 2.5f },
        { 2, 0.25f, -1f, 1, 0.25f, 0, false, 1.25f },
    };

    /// <summary>
    /// The callback runs once per call that completes a coin, not once per coin: 2.5 added to
    /// nothing collects two coins and still gives one overflow.
    /// </summary>
    [Theory]
    [MemberData(nameof(CoinCases))]
    public void IncrementCoins_holds_at_most_three_and_counts_completed_coins(
        int coins, float pieces, float increment, int newCoins, float newPieces, int collected, bool overflow, float result)
    {
        var player = _world.SignedIn();
        player.m_playerData!.coins = coins;
        player.m_playerData.coin_pieces = pieces;
        var overflows = 0;

        var shown = player.IncrementCoins(increment, () => overflows++);

        Assert.Equal(result, shown, 5);
        Assert.Equal(overflow ? 1 : 0, overflows);
        var stored = _world.StoredPlayer();
        Assert.Equal(newCoins, stored.coins);
        Assert.Equal(newPieces, stored.coin_pieces, 5);
        Assert.Equal(collected, stored.coins_slu);
    }

    /// <summary>
    /// A single NaN or infinity would spoil every later sum, so the call must change nothing,
    /// return the present 2 + 0.5 and leave a warning.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void IncrementCoins_by_no_number_leaves_the_coins_as_they_are(float increment)
    {
        var player = _world.SignedIn();
        player.m_playerData!.coins = 2;
        player.m_playerData.coin_pieces = 0.5f;
        player.m_playerData.coins_slu = 1;
        var overflows = 0;
        using var log = new CapturingLogSink();

        var shown = player.IncrementCoins(increment, () => overflows++);

        Assert.Equal(2.5f, shown);
        Assert.Equal(0, overflows);
        Assert.Equal((2, 0.5f, 1), (player.m_playerData.coins, player.m_playerData.coin_pieces, player.m_playerData.coins_slu));
        Assert.True(log.Contains(LogLevel.Warning, "coins"));
    }

    /// <summary>
    /// Each row of the database has its own interval: 10 for the player, 5 for the settings, and
    /// one between 11.0625 and 11.125 for the car. The times are binary fractions, so they are
    /// exact, and a test at precisely 10 or 5 shows that reaching the interval is not yet enough.
    /// </summary>
    [Theory]
    [InlineData("player", 10.0, false)]
    [InlineData("player", 10.25, true)]
    [InlineData("settings", 5.0, false)]
    [InlineData("settings", 5.25, true)]
    [InlineData("car", 11.0625, false)]
    [InlineData("car", 11.125, true)]
    public void Throttled_saves_wait_strictly_longer_than_their_interval(string row, double elapsed, bool saved)
    {
        var player = _world.SignedIn();
        player.SavePlayerSettingsToDB();
        // One change per case, so that the stored value checked below can only come from the save
        // under test.
        switch (row)
        {
            case "player": player.Highspeed = 99; break;
            case "settings": player.BLERate = 1; break;
            default: player.AddDistanceDriven(null, 5); break;
        }

        _world.Host.StepFrames(elapsed);

        var stored = row switch
        {
            "player" => _world.StoredPlayer().highspeed == 99,
            "settings" => _world.Db.FetchPlayerSettings(PlayerWorld.PlayerId)!.ble_rate == 1,
            _ => _world.StoredCar().distance_driven == 5,
        };
        Assert.Equal(saved, stored);
    }

    /// <summary>
    /// No frame runs between the setters and the reads, so these values must bypass the throttle.
    /// The battery level is set as a fraction and stored in percent, 0.5 becoming 50. Choosing
    /// setup 0 also leaves the car without an engine sound id.
    /// </summary>
    [Fact]
    public void Coins_a_setup_change_and_the_battery_are_written_at_once()
    {
        var player = _world.SignedIn();

        player.Coins = 3;
        player.CurrentCarBatteryLevel = 0.5f;
        player.SetCurrentCarSetup(0);

        Assert.Equal(3, _world.StoredPlayer().coins);
        Assert.Equal(50, _world.StoredCar().battery_level);
        Assert.Equal(0, _world.StoredCar().selected_parameter);
        Assert.Null(player.CurrentCarEngineSFXID);
    }

    /// <summary>
    /// Read without a login, so there is no player or car row behind the getters. Text getters
    /// differ here: names, the city and the card data answer an empty string, while ids, the token
    /// and the custom controls answer null.
    /// </summary>
    public static TheoryData<string, Func<LocalPlayer, object?>, object?> Defaults => new()
    {
        { "MaxSteeringAngle", p => p.MaxSteeringAngle, 80f },
        { "CurrentControlScheme", p => p.CurrentControlScheme, EControlScheme.Brake_Handbrake_Throttle },
        { "EmergencyStop", p => p.EmergencyStop, true },
        { "PublishScores", p => p.PublishScores, true },
        { "BLERate", p => p.BLERate, 0 },
        { "CustomJsonControls2", p => p.CustomJsonControls2, null },
        { "UnitSystem", p => p.UnitSystem, EUnitSystem.Metric },
        { "CurrentCarBatteryLevel", p => p.CurrentCarBatteryLevel, 1f },
        { "CurrentCarName", p => p.CurrentCarName, "" },
        { "CurrentCarUID", p => p.CurrentCarUID, null },
        { "ActiveCarCardDataAsJson", p => p.ActiveCarCardDataAsJson, "" },
        { "ActiveCar", p => p.ActiveCar, "" },
        { "City", p => p.City, "" },
        { "Coins", p => p.Coins, 0 },
        { "CoinsAndPieces", p => p.CoinsAndPieces, 0f },
        { "ID", p => p.ID, null },
        { "AccessToken", p => p.AccessToken, null },
        { "ShowSendPointsInfoPopup", p => p.ShowSendPointsInfoPopup, true },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Getters_answer_their_defaults_without_rows(string name, Func<LocalPlayer, object?> read, object? expected)
    {
        _ = name; // names the row in the test list
        Assert.Equal(expected, read(Player));
    }

    /// <summary>
    /// Compared with the engine's clock service and not the system time, which would differ between
    /// the two reads.
    /// </summary>
    [Fact]
    public void CreatedAt_without_a_player_is_now()
    {
        Assert.Equal(_world.Engine.Services.Require<IClock>().Now, Player.CreatedAt);
    }

    /// <summary>
    /// The rows are altered directly, past the setters, to show what the getters do to a raw value.
    /// Scheme 0 reads as the default scheme, five collected coins read as at most 3, and a battery
    /// at 50 percent reads as 0.5 * 1.3 = 0.65.
    /// </summary>
    [Fact]
    public void Stored_values_read_through_their_rules()
    {
        var player = _world.SignedIn();
        player.m_playerSettings!.current_control_scheme = 0;
        player.m_playerData!.coins_slu = 5;
        player.m_currentCarData!.m_DBPlayerCarData!.battery_level = 50;

        Assert.Equal(EControlScheme.Brake_Handbrake_Throttle, player.CurrentControlScheme);
        Assert.Equal(3, player.CoinsSLU);
        Assert.Equal(0.65f, player.CurrentCarBatteryLevel, 4);
    }

    /// <summary>
    /// One mark covers the whole player row, so setting Points clears the mark that Highspeed left.
    /// Neither zero nor a negative number may set it again.
    /// </summary>
    [Fact]
    public void Points_set_to_zero_clears_a_pending_save()
    {
        var player = _world.SignedIn();
        player.Highspeed = 10;
        Assert.True(player.m_bPlayerDataModified);

        player.Points = 0;
        player.Points = -3;

        Assert.False(player.m_bPlayerDataModified);
    }

    /// <summary>
    /// The foreign car does have a row, but under another player's id, so finding the uid alone
    /// must not be enough to select it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("FF:FF:FF:FF:FF:FF")]
    public void SetCurrentCar_keeps_the_car_for_an_empty_or_foreign_uid(string uid)
    {
        var player = _world.SignedIn();
        _world.AddCar(uid: "FF:FF:FF:FF:FF:FF", playerId: "someone-else");

        player.SetCurrentCar(uid);

        Assert.Equal(PlayerWorld.CarUid, player.CurrentCarUID);
        Assert.Equal(PlayerWorld.CarUid, _world.StoredPlayer().active_car);
    }

    /// <summary>
    /// The 7 driven are still only in memory when the car changes. They must be stored under the
    /// old uid before the new car's row takes its place, or they would be lost or credited to the
    /// wrong car.
    /// </summary>
    [Fact]
    public void Switching_cars_writes_what_the_old_car_drove()
    {
        var player = _world.SignedIn();
        _world.AddCar(uid: "AA:BB:CC:00:00:02");
        player.AddDistanceDriven(null, 7);

        player.SetCurrentCar("AA:BB:CC:00:00:02");

        Assert.Equal("AA:BB:CC:00:00:02", _world.StoredPlayer().active_car);
        Assert.Equal(7, _world.StoredCar().distance_driven_slu);
    }

    /// <summary>
    /// The model is looked up before anything is inserted, so an unknown one leaves neither a car
    /// row nor a changed current car.
    /// </summary>
    [Fact]
    public void AddNewCar_with_an_unknown_model_adds_nothing()
    {
        var player = _world.SignedIn();
        using var log = new CapturingLogSink();

        player.AddNewCar(new NewCarConfig("New", PlayerWorld.PlayerId, "11:22", "no-such-model", "link", "S", "Standard", 0, "pack", 0));

        Assert.True(log.Contains(LogLevel.Error, "Car not found in db: no-such-model"));
        Assert.Null(_world.Db.FetchPlayerCarDataByCarID(PlayerWorld.PlayerId, "11:22"));
        Assert.Equal(PlayerWorld.CarUid, player.CurrentCarUID);
    }

    /// <summary>
    /// The second save is the point: if only the stored row were reset, the copy in memory would
    /// write its 9 back. The car's total is no counter of this kind and keeps its 9.
    /// </summary>
    [Fact]
    public void Resetting_the_current_cars_counters_also_resets_them_in_memory()
    {
        var player = _world.SignedIn();
        player.AddDistanceDriven(null, 9);
        player.SavePlayerCarDataToDB();

        player.ResetCarStatsSLU(PlayerWorld.CarUid);
        player.SavePlayerCarDataToDB();

        Assert.Equal(0, _world.StoredCar().distance_driven_slu);
        Assert.Equal(9, _world.StoredCar().distance_driven);
    }

    /// <summary>
    /// A refused null is logged and the earlier value stays, so callers get no exception.
    /// </summary>
    [Fact]
    public void Identity_setters_refuse_null_names()
    {
        var player = _world.SignedIn();
        using var log = new CapturingLogSink();

        player.Email = null;
        player.Name = null;

        Assert.Equal("player@example.org", player.Email);
        Assert.Equal("name", player.Name);
        Assert.True(log.Contains(LogLevel.Error, "The given email is null."));
        Assert.True(log.Contains(LogLevel.Error, "The given name is null."));
    }

    /// <summary>
    /// The steering angle and the custom controls set the mark to whether the value differs, so
    /// repeating a value clears it. The reverse gear option does not compare in this way, and the
    /// mark is still set after the same value twice.
    /// </summary>
    [Fact]
    public void Settings_marks_follow_each_setters_rule()
    {
        var player = _world.SignedIn();

        player.MaxSteeringAngle = 33;
        Assert.True(player.m_bPlayerSettingsModified);
        player.MaxSteeringAngle = 33;
        Assert.False(player.m_bPlayerSettingsModified);
        player.ReverseGearOption = 2;
        player.ReverseGearOption = 2;
        Assert.True(player.m_bPlayerSettingsModified);
        player.CustomJsonControls2 = "{}";
        player.CustomJsonControls2 = "{}";
        Assert.False(player.m_bPlayerSettingsModified);
    }

    /// <summary>
    /// Needs no login, since this choice lives in the preferences and not in a player row.
    /// </summary>
    [Fact]
    public void The_points_info_popup_preference_is_saved_at_once()
    {
        Player.ShowSendPointsInfoPopup = false;

        var reopened = Zavro.Platform.Storage.Preferences.Open(Zavro.Platform.Storage.DataFolder.Open(_world.FolderPath));
        // The preferences are opened afresh from the folder and read with a fallback of 1, so a 0
        // can only have come from storage.
        Assert.Equal(0, reopened.GetInt(LocalPlayer.ShowSendPointsInfoPopupPreference, 1));
        Assert.False(Player.ShowSendPointsInfoPopup);
    }
}

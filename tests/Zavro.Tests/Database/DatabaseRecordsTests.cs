/*
 * Checks the record classes themselves: which setters mark a row as modified, how stored texts
 * become dates, schemes and unlocked items, and how backend data is copied in. Some tests use a
 * record on its own, others send it through the manager and fetch it again. The modified flag is
 * cleared by hand before a step whose effect on it is tested, because it may already be set.
 */
using Zavro.Platform.Common;

namespace Zavro.Tests.Database;

public sealed class DatabaseRecordsTests : IDisposable
{
    private readonly DatabaseWorld _world = DatabaseWorld.Opened();

    private DatabaseManager Db => _world.Manager;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ASettingsRowReadBackStartsModifiedAndTheSettersMarkOnlyRealChanges()
    {
        Db.AddPlayerSettingsEntry("p1");
        var settings = Db.FetchPlayerSettings("p1")!;
        Assert.True(settings.modified);

        settings.modified = false;
        // The stored value is 1, and a difference of 0.00005 counts as no change: the value stays
        // 1 and the flag stays false.
        settings.sfx_volume_engine = 0.99995f;
        settings.emergency_stop_enabled = true;
        Assert.Equal((1f, false), (settings.sfx_volume_engine, settings.modified));
        // 60 is already the default angle, so the setter reports no change.
        Assert.False(settings.SetMaxSteeringAngle(60));
        Assert.False(settings.modified);

        settings.emergency_stop_enabled = false;
        Assert.True(settings.modified);
        settings.modified = false;
        // This setter marks the row even when the value is the same, unlike those above.
        settings.unit_system = settings.unit_system;
        Assert.True(settings.modified);
    }

    [Fact]
    public void AControlSchemeThatIsNoSchemeReadsAsTheFirstOne()
    {
        var settings = new DBPlayerSettings("asphalt") { current_control_scheme = 0, modified = false };
        Assert.Equal(EControlScheme.Brake_Handbrake_Throttle, settings.GetControlScheme());
        // Reading the scheme also corrects the stored number from 0 to 1, but without marking the
        // row as modified.
        Assert.Equal((1, false), (settings.current_control_scheme, settings.modified));
    }

    [Fact]
    public void ANewSettingsRowHasTheDefaultsOfANewPlayer()
    {
        Db.AddPlayerSettingsEntry("p1");
        var s = Db.FetchPlayerSettings("p1")!;
        Assert.Equal(("asphalt", "normal", 2, ECarSetupType.Race, 60f, EControlScheme.Brake_Handbrake_Throttle, false, true),
            (s.default_underground, s.default_wheels, s.GetBLERate(), s.GetDefaultCarSetupType(), s.GetMaxSteeringAngle(),
                s.GetControlScheme(), s.auto_reset_reverse_enabled, s.publish_scores));
    }

    /// <summary>
    /// Only text elements count. An empty text or an object is answered with false in silence,
    /// while a number such as 7 or broken JSON is answered with false and logged.
    /// </summary>
    [Theory]
    [InlineData("[\"7\",\"9\"]", true, false)]
    [InlineData("[\"9\"]", false, false)]
    [InlineData("{}", false, false)]
    [InlineData("", false, false)]
    [InlineData("[7]", false, true)]
    [InlineData("not json", false, true)]
    public void UnlockedItemsAreTextsOfAJsonArray(string extras, bool unlocked, bool logged)
    {
        using var log = new CapturingLogSink();
        var player = new DBPlayerData(Db.Secrets) { id = "u-" + extras, unlocked_extras = extras };
        Assert.Equal(unlocked, player.HasUnlockedItem("7"));
        Assert.Equal(logged, log.Contains(LogLevel.Error, "Wrong json format or something in HasUnlockedItem"));
    }

    [Fact]
    public void AParameterSetWithABadTimeGivesTheMinimumDate()
    {
        using var log = new CapturingLogSink();
        // The time is kept as text and parsed when the date is read, so a bad text does no harm
        // until then.
        var set = new DBParameterSet(Db) { timestamp = "yesterday-ish" };
        Assert.Equal(DateTime.MinValue, set.datetimestamp);
        Assert.True(log.Contains(LogLevel.Error, "\"yesterday-ish\" is not a valid time string."));
        Assert.Equal(new DateTime(2024, 5, 1, 10, 30, 0), new DBParameterSet(Db) { timestamp = "2024-05-01 10:30:00" }.datetimestamp);
    }

    [Fact]
    public void StoringAParameterSetWritesOnlyAChangedOneUnlessForced()
    {
        var set = new DBParameterSet(Db) { id = 3, name = "A" };
        Db.AddParameterSet(set);
        // The name setter does not mark the set, so after clearing the flag the unforced store
        // skips the change and A stays in the database. A changed name needs the forced store.
        set.modified = false;
        set.name = "B";
        set.StoreParameterSet(false);
        Assert.Equal("A", Db.FetchParameterSet(3)!.name);

        set.StoreParameterSet(true);
        Assert.Equal("B", Db.FetchParameterSet(3)!.name);
        // This setter does mark the set, so the unforced store writes it and then clears the flag.
        set.zavro_pro = "{}";
        Assert.True(set.modified);
        set.StoreParameterSet(false);
        Assert.Equal(("{}", false), (Db.FetchParameterSet(3)!.zavro_pro, set.modified));
    }

    [Fact]
    public void APlayerCarWithoutASelectedSetLogsTheMissingReferenceWhenReadBack()
    {
        Db.AddPlayerCarDataEntry(new NewCarConfig("Grey", "p-ref", "AA:77", "m", "l", "", "", 0, "pack", 0));
        // Opened after the car is added, so the message found comes from the fetch and not from
        // the add.
        using var log = new CapturingLogSink();
        var row = Db.FetchPlayerCarDataByCarID("p-ref", "AA:77")!;
        Assert.True(log.Contains(LogLevel.Error, "Reference to ParameterSet 0 not found."));
        Assert.Equal(("", 0), (row.card_data, row.selected_parameter));
    }

    [Fact]
    public void TheDateOfAPlayerIsStoredAsText()
    {
        Db.AddPlayerDataEntry("p-date", "n", "", "", "d@e.f", 0, "", "");
        var row = Db.FetchPlayerData("p-date")!;
        row.created_at = new DateTime(2023, 2, 3, 4, 5, 6);
        Db.UpdatePlayerData(row);
        using var raw = new RawDatabase(_world.FilePath);
        // Read raw to fix the text format of the column, year first, since the fetch below would
        // pass with other formats too.
        Assert.Equal("2023-02-03 04:05:06", raw.Scalar<string>("SELECT created_at FROM DBPlayerData WHERE id='p-date'"));
        Assert.Equal(new DateTime(2023, 2, 3, 4, 5, 6), Db.FetchPlayerData("p-date")!.created_at);
    }

    /// <summary>
    /// The backend's time is 1 June 2025. A stored time of 2020 or an empty one counts as older and
    /// takes the new configuration, while 2030 keeps the old one.
    /// </summary>
    [Theory]
    [InlineData("", "new")]
    [InlineData("01/01/2020 00:00:00", "new")]
    [InlineData("01/01/2030 00:00:00", "kept")]
    public void AnOwnedItemTakesTheBackendsConfigurationOnlyWhenTheStoredOneIsOlder(string storedTime, string config)
    {
        var row = new DBInventory { config = "kept" };
        row.timestamp = storedTime;
        row.CopyFromAPI(new APIItem
        {
            id = 4, car_id = 2, config = "new", created_at = "01/01/2024 08:00:00", updated_at = "06/01/2025 08:00:00",
            shopitem = new APIShopItem { asset = "cup", type = "trophy", declaration = "A cup" },
        });
        // Only the configuration depends on the times; the other fields are copied in each case,
        // even the time itself when the stored one was newer.
        Assert.Equal((4, 2, "cup", "trophy", "A cup", config, "01/01/2024 08:00:00", "06/01/2025 08:00:00"),
            (row.id, row.carId, row.asset, row.type, row.declaration, row.config, row.unlocked, row.timestamp));
    }

    [Theory]
    // 5 January against 1 February: read day first, the stored one would look newer.
    [InlineData("01/05/2026 00:00:00", "02/01/2026 00:00:00")]
    // A month of 27 does not read day first at all.
    [InlineData("12/27/2025 08:00:00", "2026-01-02T08:00:00Z")]
    public void TheItemsTimesReadTheSameUnderAGermanCulture(string storedTime, string updatedAt)
    {
        using var culture = new Cockpit.GermanCulture();
        var row = new DBInventory { config = "kept" };
        row.timestamp = storedTime;
        row.CopyFromAPI(new APIItem { id = 4, config = "new", created_at = "01/01/2024 08:00:00", updated_at = updatedAt, shopitem = new APIShopItem { asset = "cup" } });
        // The time is kept as the text the backend sent, so both formats can end up in the column
        // and must be readable later.
        Assert.Equal(("new", updatedAt), (row.config, row.timestamp));
    }

    [Fact]
    public void CopyingAParameterSetMarksItModifiedEvenWhenNothingDiffers()
    {
        var set = new DBParameterSet(Db) { id = 3, name = "A", version = 1, engine_id = 8, timestamp = "t" };
        // Cleared first, so the flag below can only come from the copy. The values are the set's
        // own, so nothing differs.
        set.modified = false;
        set.CopyValuesFrom(set.AsParameterSet());
        Assert.Equal((true, 3, "A", 1, 8, "t"), (set.modified, set.id, set.name, set.version, set.engine_id, set.timestamp));
    }

    [Fact]
    public void ACatalogueCarTakesTheDetailAndLoadsItsSets()
    {
        Db.AddParameterSet(new DBParameterSet(Db) { id = 6, name = "Sport" });
        var tuning = new DBTuning();
        // Links model-9 to set 6. The tuning has to be stored before the car copies its detail,
        // because the copy loads the sets through the tunings.
        tuning.CopyValuesFrom("model-9", new APICarTuning { equipped = true, engine_parameter = new APIParameterSet { id = 6 } });
        Db.AddTuning(tuning);

        var car = new DBCarData(Db) { datestamp = "kept" };
        car.CopyValuesFrom(new APICarDetail { car_data_id = "model-9", car_technical_name = "m9", version = 2, car_name = "Nine", manufacturer = "Maker", image_id = "img" });

        // The detail gives no datestamp here, and the copy leaves the car's own in place.
        Assert.Equal(("model-9", "m9", 2, "Nine", "Maker", "img", "kept"), (car.id, car.technical_name, car.version, car.name, car.manufacturer, car.image_name, car.datestamp));
        Assert.Equal(["Sport"], car.parameter_sets.Select(s => s.name));
    }
}

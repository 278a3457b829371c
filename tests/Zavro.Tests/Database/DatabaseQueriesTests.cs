/*
 * Checks the database manager's queries and writes for parameter sets, tunings, player cars,
 * players, content packages and scoring factors. Each test works on its own opened database
 * through the manager. Where the manager would hide a detail, such as a protected token or an
 * unresolved reference, a raw connection to the same file reads the column or plants a row. Those
 * connections are closed before the manager is used again.
 */
using SQLite;
using Zavro.AssetBundle;
using Zavro.Platform.Common;
using Zavro.Platform.Storage;

namespace Zavro.Tests.Database;

public sealed class DatabaseQueriesTests : IDisposable
{
    private readonly DatabaseWorld _world = DatabaseWorld.Opened();

    private DatabaseManager Db => _world.Manager;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each case gives a description, the set ids in the order they are added, the set ids named by
    /// the car's tunings, and the ids expected back. The result has one entry for each tuning that
    /// finds a set: tunings 4 and 4 give 4 twice, while 9 and 5 give only 5 when 9 is not stored.
    /// </summary>
    public static TheoryData<string, int[], int[], int[]> ParameterSetCases => new()
    {
        // The id is the table's row id, so the stored order of the sets is their id order.
        { "stored order, not tuning order", [5, 4, 3], [5, 3], [3, 5] },
        { "a set named twice comes twice", [5, 4, 3], [4, 4], [4, 4] },
        { "a tuning naming no stored set adds nothing", [5, 4], [9, 5], [5] },
        { "no tunings", [5, 4], [], [] },
    };

    [Theory]
    [MemberData(nameof(ParameterSetCases))]
    public void FetchParameterSetsGivesTheSetsThatTheCarsTuningsName(string name, int[] storedSets, int[] tunings, int[] expected)
    {
        foreach (var id in storedSets) Db.AddParameterSet(new DBParameterSet(Db) { id = id, name = "set " + id });
        foreach (var set in tunings) Db.AddTuning(new DBTuning { car = "car-a", parameter_set = set });
        // Another car names a stored set as well. In the case without tunings the result must
        // still be empty, which fails if the query ignores the car.
        Db.AddTuning(new DBTuning { car = "car-b", parameter_set = storedSets[0] });

        Assert.Equal(expected, Db.FetchParameterSets("car-a").Select(s => s.id));
        Assert.Empty(Db.FetchParameterSets(""));

        // A catalogue car loads them when it is read back.
        Db.AddCarData(new DBCarData { id = "car-a", name = name });
        Assert.Equal(expected, Db.FetchCarData("car-a")!.parameter_sets.Select(s => s.id));
    }

    [Fact]
    public void TuningIdsFollowTheLargestStoredIdSoRowsOfEarlierRunsNeverCollide()
    {
        // Planted behind the manager's back, so the next id has to come from the table: after 7
        // come 8 and 9, though only one row was there.
        using (var raw = new RawDatabase(_world.FilePath))
            raw.Execute("INSERT INTO DBTuning (id, car, equipped, parameter_set) VALUES (7, 'car-a', 1, 3)");

        var added = new DBTuning { car = "car-a", parameter_set = 5 };
        Db.AddTuning(added);
        var next = new DBTuning { car = "car-b", parameter_set = 5 };
        Db.AddTuning(next);

        // Adding a tuning writes the new id into the object passed in, which is why it can be read
        // from there.
        Assert.Equal((8, 9), (added.id, next.id));
        Assert.Equal(8, Db.FetchTuning("car-a", 5)!.id);
        Assert.True(Db.FetchTuning("car-a", 3)!.equipped);
        Assert.Null(Db.FetchTuning("car-a", 0));
        Assert.Null(Db.FetchTuning("", 5));
    }

    [Fact]
    public void UpdatePlayerCarDataWritesTheRowsValuesButNeverItsLinkAddress()
    {
        Db.AddParameterSet(new DBParameterSet(Db) { id = 3, name = "Street" });
        Db.AddPlayerCarDataEntry(new NewCarConfig("Red", "p1", "AA:01", "model-1", "link-old", "S-1", "Gold", 0x01020304, "pack-a", 3));

        var row = Db.FetchPlayerCarDataByCarID("p1", "AA:01")!;
        Assert.Equal(("Red", "link-old", "S-1", "Gold", 0x01020304, "pack-a", "Street"),
            (row.name, row.ble_id, row.serial, row.edition, row.firmware_version, row.asset_bundle_name, row.selected_parameter_name));
        row.asset_bundle_name = "pack-b";
        // Changed on the row like the other values, but the update leaves it out: the fetch below
        // still gives link-old.
        row.ble_id = "link-new";
        row.battery_level = 61;
        row.distance_driven_slu = 1.5f;
        row.photo_name = "red.png";
        Db.UpdatePlayerCarData(row);

        var stored = Db.FetchPlayerCarDataByCarID("p1", "AA:01")!;
        Assert.Equal(("pack-b", "link-old", 61, 1.5f, "red.png"),
            (stored.asset_bundle_name, stored.ble_id, stored.battery_level, stored.distance_driven_slu, stored.photo_name));
    }

    [Fact]
    public void ASelectedParameterSetThatIsNotStoredKeepsItsIdThroughTheNextWrite()
    {
        using var log = new CapturingLogSink();
        // The missing set 4711 is logged as an error, but the car is added all the same.
        Db.AddPlayerCarDataEntry(new NewCarConfig("Blue", "p1", "AA:02", "model-1", "link", "", "", 0, "pack", 4711));
        Assert.True(log.Contains(LogLevel.Error, "Reference to ParameterSet 4711 not found."));

        var row = Db.FetchPlayerCarDataByCarID("p1", "AA:02")!;
        Assert.Equal("", row.card_data);
        row.battery_level = 12;
        Db.UpdatePlayerCarData(row);
        // Read raw to see the column itself. The update must write back the id it was given, not
        // that of a resolved set, or the reference would be lost for good.
        using (var raw = new RawDatabase(_world.FilePath))
            Assert.Equal(4711, raw.Scalar<int>("SELECT selected_parameter FROM DBPlayerCarData WHERE car_uid='AA:02'"));

        // Once a set with that id is stored, the old reference resolves on the next fetch without
        // touching the car's row.
        Db.AddParameterSet(new DBParameterSet(Db) { id = 4711, name = "Late", card_data = "{}" });
        Assert.Equal("Late", Db.FetchPlayerCarDataByCarID("p1", "AA:02")!.selected_parameter_name);
    }

    [Fact]
    public void RemovingACarRemovesOnlyThatPlayersRow()
    {
        // Both players own a car with the same address, so a removal by address alone would also
        // take the second row.
        Db.AddPlayerCarDataEntry(new NewCarConfig("Mine", "p1", "AA:03", "m", "l", "", "", 0, "pack", 0));
        Db.AddPlayerCarDataEntry(new NewCarConfig("Theirs", "p2", "AA:03", "m", "l", "", "", 0, "pack", 0));

        Db.RemovePlayerCarDataEntry(Db.FetchPlayerCarDataByCarID("p1", "AA:03")!);

        Assert.Null(Db.FetchPlayerCarDataByCarID("p1", "AA:03"));
        Assert.Equal("Theirs", Db.FetchPlayerCarDataByCarID("p2", "AA:03")!.name);
    }

    [Fact]
    public void ThePlayersCarsAreReadEachTimeTheSequenceIsWalked()
    {
        // The sequence holds the query, not its result: it is empty here and gives two cars below
        // after the rows are added. Code that needs a fixed list has to copy it.
        var cars = Db.fetchPlayerCars("p1");
        Assert.Empty(cars);
        Db.AddPlayerCarDataEntry(new NewCarConfig("One", "p1", "AA:04", "m", "l", "", "", 0, "pack", 0));
        Db.AddPlayerCarDataEntry(new NewCarConfig("Other", "p9", "AA:05", "m", "l", "", "", 0, "pack", 0));
        Db.AddPlayerCarDataEntry(new NewCarConfig("Two", "p1", "AA:06", "m", "l", "", "", 0, "pack", 0));

        Assert.Equal(["One", "Two"], cars.Select(c => c.name));
    }

    [Fact]
    public void TheAccessTokenIsStoredProtectedAndReadPlain()
    {
        const string token = "bearer-abc-123";
        Db.AddPlayerDataEntry("p1", "nick", "Name", "Surname", "Mixed@Example.Com", 5, "AA:01", token);

        string stored;
        // The raw read skips the manager's unprotecting and shows the text as it lies in the file.
        using (var raw = new RawDatabase(_world.FilePath))
            stored = raw.Scalar<string>("SELECT access_token FROM DBPlayerData WHERE id='p1'");
        Assert.StartsWith(TestWorld.SecretPrefix, stored, StringComparison.Ordinal);
        Assert.DoesNotContain(token, stored, StringComparison.Ordinal);
        Assert.Equal(token, Db.FetchPlayerData("p1")!.access_token);
        Assert.Equal("p1", Db.FetchUserByEmail("MIXED@example.com")!.id);
    }

    [Fact]
    public void APlainTokenOfAnOlderFileIsReadAsItStandsAndProtectedAtTheNextWrite()
    {
        Db.AddPlayerDataEntry("p1", "nick", "", "", "a@b.c", 0, "", "");
        // Puts a token without the protection prefix into the column, which the manager itself
        // would not write.
        using (var raw = new RawDatabase(_world.FilePath))
            raw.Execute("UPDATE DBPlayerData SET access_token='plain-old' WHERE id='p1'");

        var row = Db.FetchPlayerData("p1")!;
        Assert.Equal("plain-old", row.access_token);
        // Only the points change, yet the update also writes the token, and that write protects
        // it.
        row.points = 9;
        Db.UpdatePlayerData(row);

        using (var raw = new RawDatabase(_world.FilePath))
            Assert.StartsWith(TestWorld.SecretPrefix, raw.Scalar<string>("SELECT access_token FROM DBPlayerData WHERE id='p1'"), StringComparison.Ordinal);
        Assert.Equal("plain-old", Db.FetchPlayerData("p1")!.access_token);
    }

    [Fact]
    public void AddingAStoredPlayerFailsAndAddsNoSecondSettingsRow()
    {
        Db.AddPlayerDataEntry("p1", "nick", "", "", "a@b.c", 0, "", "t");
        // Adding a player also creates the settings row, here with the default ground.
        Assert.Equal("asphalt", Db.FetchPlayerSettings("p1")!.default_underground);

        // The id is taken, so the insert throws. The second call fails on its null address,
        // although p2 is a new id.
        Assert.Throws<SQLiteException>(() => Db.AddPlayerDataEntry("p1", "again", "", "", "x@y.z", 0, "", "t"));
        Assert.Throws<ArgumentNullException>(() => Db.AddPlayerDataEntry("p2", "n", "", "", null!, 0, "", "t"));

        using var raw = new RawDatabase(_world.FilePath);
        // The count covers all players, so one row proves that neither failed call left settings
        // behind, not even for p2.
        Assert.Equal(1, raw.Scalar<int>("SELECT COUNT(*) FROM DBPlayerSettings"));
        Assert.Null(Db.FetchPlayerData(""));
        Assert.Null(Db.FetchPlayerData(null));
        Assert.Null(Db.FetchPlayerSettings(""));
    }

    [Fact]
    public void ContentPackagesAreFoundByNameAndType()
    {
        Assert.True(Db.AddAssetBundleEntry("red", 1, "/d/red.assetpak", AssetBundleType.Car.ToName()));
        Assert.True(Db.AddAssetBundleEntry("cups", 2, "/d/cups.assetpak", AssetBundleType.Trophies.ToName()));
        Assert.True(Db.AddAssetBundleEntry("blue", 1, "/d/blue.assetpak", AssetBundleType.Car.ToName()));
        using (var log = new CapturingLogSink())
        {
            // A taken name is refused with false and a warning, and the stored entry stays: its
            // version is still 1 below, not 5.
            Assert.False(Db.AddAssetBundleEntry("red", 5, "/elsewhere", "car"));
            Assert.True(log.Contains(LogLevel.Warning, "The given name of an asset bundle already exists!"));
        }

        // Unknown works as no filter here and gives the packages of both types in the order they
        // were added.
        Assert.Equal(["red", "cups", "blue"], Db.FetchAssetBundleByType(AssetBundleType.Unknown).Select(b => b.name));
        Assert.Equal(["cups"], Db.FetchAssetBundleByType(AssetBundleType.Trophies).Select(b => b.name));
        Assert.Equal(1, Db.FetchAssetBundle("red")!.version);
        // Unlike the player lookups, which answer null for an empty id, this one throws for an
        // empty name.
        Assert.Throws<ArgumentException>(() => Db.FetchAssetBundle(""));
    }

    [Fact]
    public void ScoringFactorsAreFetchedByGameMode()
    {
        var race = Db.FetchZavroPoints("race")!;
        Assert.Equal((200, 400, 20, 250), (race.zavro_360, race.zavro_720, race.zavro_per_second, race.speed_high));
        // Mode names are matched by exact case, so a capital letter finds nothing.
        Assert.Null(Db.FetchZavroPoints("Race"));
    }
}

/*
 * Tests how CarDataManager decides whether car details must be fetched, what it writes to the
 * database and when it calls back. A test starts a manager routine, answers the request that waits
 * in the transport for a car uid, and steps the world so that the routine can go on. The order
 * matters: a detail request exists only after the basic answer has been processed. Each test has
 * its own CarDataWorld with database, player and transport.
 */
using System.Globalization;
using Zavro.Platform.Common;
using Zavro.Tests.Player;

namespace Zavro.Tests.Cars;

public class CarDataManagerTests : IDisposable
{
    private const string Uid = PlayerWorld.CarUid;
    private readonly CarDataWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The columns are the case name, the backend's version, the stamp of the stored set or null,
    /// the engine times and whether a detail fetch follows; the stored catalogue version is 1
    /// throughout. With two engines the newest counts: 09:59:59 is later than 09:00:00 but earlier
    /// than 10:00:00, so it fetches. Stamps hold whole seconds, so 10:00:00.999999 counts as
    /// 10:00:00 and does not make the set older.
    /// </summary>
    public static TheoryData<string, int, string?, string[], bool> FetchDecisions => new()
    {
        { "backend version higher", 2, "01/15/2026 10:00:00", ["2026-01-15 10:00:00.000000"], true },
        { "a set stamped before the newest engine", 1, "01/15/2026 09:59:59", ["2026-01-15 09:00:00.000000", "2026-01-15 10:00:00.000000"], true },
        { "both equal", 1, "01/15/2026 10:00:00", ["2026-01-15 10:00:00.000000"], false },
        { "equal but for a fraction of the engine time", 1, "01/15/2026 10:00:00", ["2026-01-15 10:00:00.999999"], false },
        { "no engines, equal versions", 1, "01/01/2000 00:00:00", [], false },
        { "no engines, backend version higher", 2, "01/01/2000 00:00:00", [], true },
        { "no stored set, equal versions", 1, null, ["2026-01-15 10:00:00.000000"], false },
    };

    [Theory]
    [MemberData(nameof(FetchDecisions))]
    public void The_details_are_fetched_only_for_a_higher_version_or_an_older_set(string _, int backendVersion, string? storedStamp, string[] engineTimes, bool fetches)
    {
        var catalogue = _world.Db.FetchCarData(CarDataWorld.CatalogueId)!;
        catalogue.version = 1;
        _world.Db.UpdateCarData(catalogue);
        if (storedStamp is not null) StoreSet(40, storedStamp);

        var check = _world.Start(_world.Manager.CheckCarDataBasic(null, _world.Players.StoredCar()));
        _world.Transport.For(Uid).Answer(200, CarDataWorld.Basic(Uid, backendVersion, engineTimes));
        _world.Step(2);

        Assert.Equal(fetches, _world.Transport.Requests.Any(r => r.Request.Url.EndsWith("/car-detail", StringComparison.Ordinal)));
        // A detail request stays unanswered here, so only a check that needs no fetch is expected
        // to have ended.
        if (!fetches) Assert.False(check.IsRunning);
    }

    [Fact]
    public void A_fetched_detail_is_stored_with_the_engine_time_in_whole_seconds_and_reported()
    {
        // Older than the engine time below, so the check goes on to the detail request.
        StoreSet(40, "01/15/2026 09:00:00");
        var reported = new List<string?>();

        var check = _world.Start(_world.Manager.CheckCarDataBasic((mac, _) => reported.Add(mac), _world.Players.StoredCar()));
        _world.Transport.For(Uid).Answer(200, CarDataWorld.Basic(Uid, 1, "2026-01-15 10:00:00.750000"));
        _world.Step();
        // The uid comes back in lower case: it must still match, and the callback reports it in
        // the form answered.
        _world.Transport.For(Uid).Answer(200, CarDataWorld.Detail(Uid.ToLowerInvariant(), 3, CarDataWorld.Tuning(40, unlocked: true, equipped: true)));
        _world.Step(3);

        Assert.False(check.IsRunning);
        Assert.Equal([Uid.ToLowerInvariant()], reported);
        Assert.Equal("01/15/2026 10:00:00", _world.Db.FetchParameterSet(40)!.timestamp);
        var catalogue = _world.Db.FetchCarData(CarDataWorld.CatalogueId)!;
        Assert.Equal((3, "rwd_coupe"), (catalogue.version, catalogue.technical_name));
        Assert.True(_world.Db.FetchTuning(CarDataWorld.CatalogueId, 40)!.equipped);
    }

    [Fact]
    public void A_fetched_detail_of_the_current_car_reaches_the_car_the_player_drives()
    {
        StoreSet(40, "01/15/2026 09:00:00");
        var player = _world.Players.Player;
        // Read before the fetch to show that the player already holds the old data, which the
        // fetch must replace in memory as well as in the database.
        Assert.Equal("{\"max_speed\":250}", player.ActiveCarCardDataAsJson);

        _world.Start(_world.Manager.CheckCarDataBasic(null, _world.Players.StoredCar()));
        _world.Transport.For(Uid).Answer(200, CarDataWorld.Basic(Uid, 1, "2026-01-15 10:00:00.000000"));
        _world.Step();
        _world.Transport.For(Uid).Answer(200, CarDataWorld.Detail(Uid, 3, CarDataWorld.Tuning(40, unlocked: true, equipped: true)));
        _world.Step(3);

        Assert.Equal("{}", player.ActiveCarCardDataAsJson);
        Assert.Equal("rwd_coupe", player.m_currentCarData!.m_DBCarData!.technical_name);
        // Writing back the player's copy would return the row to its old version if that copy had
        // not been refreshed; version 3 must survive.
        Assert.True(player.WriteCurrentDBCarDataToDB());
        Assert.Equal(3, _world.Db.FetchCarData(CarDataWorld.CatalogueId)!.version);
    }

    [Fact]
    public void Storing_keeps_later_sets_inserts_missing_ones_and_leaves_locked_tunings_alone()
    {
        // Set 40 is later than the engine time of 10:00 and is kept. Set 41 is older, so only its
        // lock keeps it from being replaced. Set 42 is not stored and is inserted, without the
        // half second of the engine time.
        StoreSet(40, "01/15/2026 11:00:00");
        StoreSet(41, "01/15/2026 09:00:00");
        var lockedTuning = _world.Db.FetchTuning(CarDataWorld.CatalogueId, 41)!;
        var latest = new DateTime(2026, 1, 15, 10, 0, 0, 500);
        var tunings = Tunings(CarDataWorld.Tuning(40, true, name: "Later"), CarDataWorld.Tuning(41, false, true, "Locked"), CarDataWorld.Tuning(42, true, true, "New"));

        CarDataManager.StoreParameterSets(_world.Db, tunings, latest);
        CarDataManager.StoreTunings(_world.Db, CarDataWorld.CatalogueId, tunings);

        var later = _world.Db.FetchParameterSet(40)!;
        Assert.Equal(("Street", "01/15/2026 11:00:00"), (later.name, later.timestamp));
        var locked = _world.Db.FetchParameterSet(41)!;
        Assert.Equal(("Street", "01/15/2026 09:00:00"), (locked.name, locked.timestamp));
        Assert.False(_world.Db.FetchTuning(CarDataWorld.CatalogueId, 41)!.equipped);
        Assert.Equal(lockedTuning.id, _world.Db.FetchTuning(CarDataWorld.CatalogueId, 41)!.id);
        var inserted = _world.Db.FetchParameterSet(42)!;
        Assert.Equal(("New", "01/15/2026 10:00:00", 2), (inserted.name, inserted.timestamp, inserted.version));
        Assert.True(_world.Db.FetchTuning(CarDataWorld.CatalogueId, 42)!.equipped);
    }

    [Fact]
    public void The_stamp_is_written_and_read_in_the_invariant_form_under_a_German_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = GermanLike();
        try
        {
            // In a .NET date format the slash stands for the culture's date separator, so a write
            // bound to the current culture would give 03.04.2026 instead of 03/04/2026.
            CarDataManager.StoreParameterSets(_world.Db, Tunings(CarDataWorld.Tuning(42, true)), new DateTime(2026, 3, 4, 13, 34, 56));

            var stored = _world.Db.FetchParameterSet(42)!;
            Assert.Equal("03/04/2026 13:34:56", stored.timestamp);
            Assert.Equal(new DateTime(2026, 3, 4, 13, 34, 56), stored.datetimestamp);
        }
        finally
        {
            // Put back even when an assertion fails, so that the changed culture does not leak
            // into other code on this thread.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Two_lookups_in_flight_are_each_answered_once_with_their_own_car()
    {
        var answers = new List<(string Uid, string? Answered)>();
        _world.Start(_world.Manager.FetchCarDataBasic("token", "C0FFEE000001", "Zavro-C0FFEE000001", (uid, car) => answers.Add((uid, car.car_uid))));
        _world.Start(_world.Manager.FetchCarDataBasic("token", "C0FFEE000002", "Zavro-C0FFEE000002", (uid, car) => answers.Add((uid, car.car_uid))));

        // Answering the second request first shows that answers are matched by car and not by the
        // order of asking.
        _world.Transport.For("C0FFEE000002").Answer(200, CarDataWorld.Basic("c0ffee000002", 1));
        _world.Step();
        _world.Transport.For("C0FFEE000001").Answer(200, CarDataWorld.Basic("C0FFEE000001", 1));
        _world.Step(2);

        Assert.Equal([("C0FFEE000002", "c0ffee000002"), ("C0FFEE000001", "C0FFEE000001")], answers);
    }

    [Fact]
    public void A_refused_detail_fetch_calls_back_without_an_answer()
    {
        var calls = new List<(APICarDetail? Answer, string? Ble, string? Uid)>();
        _world.Manager.StartFetchCarData("token", "1", Uid, "ble-1", 0, (answer, ble, uid) => calls.Add((answer, ble, uid)));
        _world.Step();

        // HTTP 200 with an ERROR status is a refusal: the callback still runs, with a null answer
        // and the car uid in both strings.
        _world.Transport.For(Uid).Answer(200, "{\"status\":\"ERROR\",\"error\":{\"reason\":[\"car_unknown\"]}}");
        _world.Step(2);

        Assert.Equal([(null, Uid, Uid)], calls);
    }

    /// <summary>
    /// Unlike a refusal, a failing HTTP status ends in a logged error only, so a caller cannot rely
    /// on the callback to learn of it.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    public void A_failed_detail_fetch_shows_the_error_and_calls_nothing_back(int status)
    {
        using var log = new CapturingLogSink();
        var called = false;
        _world.Manager.StartFetchCarData("token", "1", Uid, "ble-1", 0, (_, _, _) => called = true);
        _world.Step();

        _world.Transport.For(Uid).Answer(status, "down");
        _world.Step(2);

        Assert.False(called);
        Assert.True(log.Contains(LogLevel.Error, "Error while fetching car data: "));
    }

    [Fact]
    public void A_second_setup_check_while_one_runs_is_skipped()
    {
        using var log = new CapturingLogSink();
        var first = _world.Start(_world.Manager.CheckForCarSetupUpdates(null));
        var second = _world.Start(_world.Manager.CheckForCarSetupUpdates(null));
        _world.Step();

        // The second routine ends with a warning and no request of its own, so the one open
        // request belongs to the first.
        Assert.Single(_world.Transport.Open);
        Assert.False(second.IsRunning);
        Assert.True(log.Contains(LogLevel.Warning, "running already"));
        _world.Transport.For(Uid).Answer(500, "down");
        _world.Step(2);
        Assert.False(first.IsRunning);
    }

    [Fact]
    public void A_basic_answer_for_another_car_is_not_taken_as_this_cars()
    {
        // An old set and version 5 would each call for a fetch, so its absence comes from the
        // foreign uid.
        StoreSet(40, "01/15/2026 09:00:00");

        _world.Start(_world.Manager.CheckCarDataBasic(null, _world.Players.StoredCar()));
        _world.Transport.For(Uid).Answer(200, CarDataWorld.Basic("C0FFEE000009", 5, "2026-01-15 10:00:00.000000"));
        _world.Step(2);

        Assert.DoesNotContain(_world.Transport.Requests, r => r.Request.Url.EndsWith("/car-detail", StringComparison.Ordinal));
    }

    [Fact]
    public void The_setup_refresh_stores_when_the_set_count_differs_and_reports_failures()
    {
        var results = new List<bool>();
        // This stamp is newer than the engine's 10:00, so it gives no reason to store; the second
        // set in the answer does. Set 42 is then added with the engine time, while set 40 keeps
        // 12:00.
        StoreSet(40, "01/15/2026 12:00:00");
        _world.Manager.StartUpdateCarSetup(CarDataWorld.CatalogueId, Uid, results.Add);
        _world.Step();
        _world.Transport.For(Uid).Answer(200, CarDataWorld.Detail(Uid, 1, CarDataWorld.Tuning(40, true) + "," + CarDataWorld.Tuning(42, true),
            "{\"id\":1,\"name\":\"V8\",\"updated_at\":{\"date\":\"2026-01-15 10:00:00\"}}"));
        _world.Step(2);

        // No catalogue row has this id, so the refresh must report false although the answer
        // itself is good.
        _world.Manager.StartUpdateCarSetup("not-stored", Uid, results.Add);
        _world.Step();
        _world.Transport.For(Uid).Answer(200, CarDataWorld.Detail(Uid, 1, CarDataWorld.Tuning(40, true)));
        _world.Step(2);

        Assert.Equal([true, false], results);
        Assert.Equal("01/15/2026 10:00:00", _world.Db.FetchParameterSet(42)!.timestamp);
        Assert.Equal("01/15/2026 12:00:00", _world.Db.FetchParameterSet(40)!.timestamp);
    }

    [Fact]
    public void A_detail_answer_for_another_car_ends_the_refresh_and_the_add_car_fetch_instead_of_leaving_them_waiting()
    {
        var results = new List<bool>();
        var calls = new List<(APICarDetail? Answer, string? Ble, string? Uid)>();
        StoreSet(40, "01/15/2026 09:00:00");

        _world.Manager.StartUpdateCarSetup(CarDataWorld.CatalogueId, Uid, results.Add);
        _world.Step();
        // The answered uid is foreign, so nothing is stored and set 40 keeps its name. The refresh
        // must still report false and the fetch below must still call back with null, or their
        // callers would go on waiting.
        _world.Transport.For(Uid).Answer(200, CarDataWorld.Detail("C0FFEE000009", 1, CarDataWorld.Tuning(40, true, name: "Other")));
        _world.Step(2);
        _world.Manager.StartFetchCarData("token", "1", Uid, "ble-1", 0, (answer, ble, uid) => calls.Add((answer, ble, uid)));
        _world.Step();
        _world.Transport.For(Uid).Answer(200, CarDataWorld.Detail("C0FFEE000009", 1, CarDataWorld.Tuning(40, true)));
        _world.Step(2);

        Assert.Equal([false], results);
        Assert.Equal([(null, Uid, Uid)], calls);
        Assert.Equal("Street", _world.Db.FetchParameterSet(40)!.name);
    }

    [Fact]
    public void Two_setup_refreshes_in_flight_each_report_once_for_their_own_car()
    {
        const string other = "C0FFEE000002";
        var results = new List<(string Car, bool Success)>();
        // Both refreshes share the catalogue id, so only the uid can tell their answers apart.
        _world.Manager.StartUpdateCarSetup(CarDataWorld.CatalogueId, Uid, ok => results.Add((Uid, ok)));
        _world.Manager.StartUpdateCarSetup(CarDataWorld.CatalogueId, other, ok => results.Add((other, ok)));
        _world.Step();

        _world.Transport.For(Uid).Answer(200, CarDataWorld.Detail(Uid, 1, CarDataWorld.Tuning(40, true)));
        _world.Step(2);
        _world.Transport.For(other).Answer(200, CarDataWorld.Detail(other, 1, CarDataWorld.Tuning(40, true)));
        _world.Step(2);

        Assert.Equal([(Uid, true), (other, true)], results);
    }

    [Fact]
    public void The_car_list_pairs_each_player_car_with_its_catalogue_row()
    {
        // Its catalogue id has no row, so the car must stay in the list with null catalogue data
        // instead of being dropped.
        _world.Db.AddPlayerCarDataEntry(new NewCarConfig("Blue", PlayerWorld.PlayerId, "C0FFEE000002", "missing-catalogue", "link", "S", "Standard", 0, "pack", 40));

        var cars = CarDataManager.FetchCarList(_world.Db, _world.Players.Player);

        Assert.Equal([(Uid, "Coupe coupe"), ("C0FFEE000002", null)], cars.Select(c => (c.m_DBPlayerCarData!.car_uid, c.m_DBCarData?.name)));
    }

    /// <summary>
    /// Makes sure a set with this stamp exists: a stored one is only restamped and keeps its other
    /// values, a missing one is added. A tuning that links the set to the catalogue car is added if
    /// there is none.
    /// </summary>
    private void StoreSet(int id, string stamp)
    {
        if (_world.Db.FetchParameterSet(id) is { } existing)
        {
            existing.timestamp = stamp;
            _world.Db.UpdateParameterSet(existing);
        }
        else
        {
            _world.Db.AddParameterSet(new DBParameterSet(_world.Db) { id = id, name = "Street", timestamp = stamp });
        }
        if (_world.Db.FetchTuning(CarDataWorld.CatalogueId, id) is null)
            _world.Db.AddTuning(new DBTuning { car = CarDataWorld.CatalogueId, parameter_set = id });
    }

    /// <summary>
    /// Puts the JSON objects in brackets and reads them as one array; no arguments give an empty
    /// one.
    /// </summary>
    private static APICarTuning[] Tunings(params string[] tunings) =>
        JsonRecords.Read<APICarTuning[]>("[" + string.Join(",", tunings) + "]", "tunings");

    // Invariant mode offers no German culture, so one is made with German date, time and number forms.
    private static CultureInfo GermanLike()
    {
        // InvariantCulture is read-only, so its formats can be changed only on a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.DateSeparator = ".";
        culture.DateTimeFormat.ShortDatePattern = "dd.MM.yyyy";
        culture.DateTimeFormat.LongTimePattern = "HH:mm:ss";
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }
}

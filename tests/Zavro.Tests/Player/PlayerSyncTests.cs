/*
 * Tests how LocalPlayer reports points, coins and car statistics to the backend and takes over the
 * answers, with a loopback server in place of the real one. A report sends the counter of what has
 * not been reported yet, and on success takes the backend's total and subtracts only what was
 * sent, so whatever arrives meanwhile stays counted; on failure the counter stays. Most tests
 * prepare an answer, start the coroutine in the world, run it to its end and compare the request
 * and the stored rows. Some hold the answer back with a task to act while the request is in
 * flight.
 */
using Zavro.Platform.Common;
using Zavro.Tests.Backend;

namespace Zavro.Tests.Player;

public sealed class PlayerSyncTests : IDisposable
{
    /// <summary>
    /// Carries both currencies on purpose: a report must take only the one it asked about, so the
    /// other number showing up in a row is an error.
    /// </summary>
    private const string BothCurrencies =
        "{\"user\":{\"id\":7,\"currencies\":[{\"type\":\"SOFT\",\"current\":5120},{\"type\":\"HARD\",\"current\":9}]}}";

    private readonly PlayerWorld _world = new();

    public void Dispose() => _world.Dispose();

    private LoopbackBackend Backend => _world.Backend;

    /// <summary>
    /// Fails if the path was requested twice as well as if it was not requested at all.
    /// </summary>
    private LoopbackRequest Sent(string path) => Assert.Single(Backend.Requests, r => r.Path == path);

    /// <summary>
    /// The 9 coins in the answer are ignored because this is a points report, yet the callback
    /// still receives the whole list of two currencies.
    /// </summary>
    [Fact]
    public void An_accepted_points_report_takes_the_backends_points_and_zeroes_the_counter()
    {
        var player = _world.SignedIn();
        player.AddPoints(120);
        Backend.Answer("/currency", LoopbackBackend.Text(200, PlayerWorld.Ok(BothCurrencies)));
        APICurrency[]? delivered = null;

        _world.RunToEnd(_world.Start(player.SendPlayerCurrencyCollect(CurrencyCollectType.Soft, list => delivered = list)));

        Assert.Equal("amount=120&type=SOFT", Sent("/currency").Body);
        Assert.Equal("Bearer " + PlayerWorld.Token, Sent("/currency").Headers["Authorization"]);
        Assert.Equal(5120, _world.StoredPlayer().points);
        Assert.Equal(0, _world.StoredPlayer().points_slu);
        Assert.Equal(0, player.Coins);
        Assert.Equal(2, delivered!.Length);
        Assert.Equal("app_version=" + AppVersion.Text + ",game_mode=None", player.endpointCurrencyCollect!.Description);
    }

    /// <summary>
    /// 120 points are sent and 30 more arrive before the answer. The total becomes 5120 + 30 = 5150
    /// and the counter 150 - 120 = 30. Zeroing the counter, or taking 5120 as it is, would lose
    /// those 30.
    /// </summary>
    [Fact]
    public void Points_and_coins_collected_while_a_report_is_in_flight_stay_counted()
    {
        var player = _world.SignedIn();
        player.AddPoints(120);
        var release = new TaskCompletionSource();
        Backend.Answer("/currency", LoopbackBackend.After(release.Task, LoopbackBackend.Text(200, PlayerWorld.Ok(BothCurrencies))));
        var report = _world.Start(player.SendPlayerCurrencyCollect(CurrencyCollectType.Soft, null));
        // Waits until the request has reached the server, so the amount sent is already fixed when
        // the next points are added.
        _world.RunUntil(() => Backend.Requests.Count == 1);

        player.AddPoints(30);
        player.IncrementCoins(1f, null);
        release.SetResult();
        _world.RunToEnd(report);

        Assert.Equal(5150, player.Points);
        Assert.Equal(30, player.PointsSLU);
        Assert.Equal(1, player.Coins);
        Assert.Equal(1, _world.StoredPlayer().coins_slu);
    }

    /// <summary>
    /// A null type stands for the car statistics upload, so both kinds of report go through the
    /// same test.
    /// </summary>
    [Theory]
    [InlineData(CurrencyCollectType.Soft)]
    [InlineData(null)]
    public void A_report_stopped_in_flight_does_not_block_the_next_one(CurrencyCollectType? type)
    {
        var player = _world.SignedIn();
        player.AddPoints(120);
        player.AddDistanceDriven(null, 50f);
        var release = new TaskCompletionSource();
        var path = type is null ? "/car-stats" : "/currency";
        var answer = type is null ? "{\"car_uid\":\"" + PlayerWorld.CarUid + "\"}" : BothCurrencies;
        Backend.Answer(path, LoopbackBackend.After(release.Task, LoopbackBackend.Text(200, PlayerWorld.Ok(answer))));
        Backend.Answer("/user-cars", LoopbackBackend.Text(200, PlayerWorld.Ok("{\"cars\":[]}")));
        _world.Start(Report(player, type));
        _world.RunUntil(() => Backend.Requests.Count(r => r.Path == path) == 1);

        // Disabling the component stops its running coroutines, so the first report never reaches
        // its own end. Whatever marks a report as running must not depend on that end, or the next
        // one would wait forever.
        player.Enabled = false;
        player.Enabled = true;
        release.SetResult();
        var next = _world.Start(Report(player, type));
        _world.RunToEnd(next);

        // Two requests on the path prove that the second report was really sent and not just
        // skipped.
        Assert.Equal(2, Backend.Requests.Count(r => r.Path == path));
        if (type is not null) Assert.Equal(5120, player.Points);
    }

    private static System.Collections.IEnumerator Report(LocalPlayer player, CurrencyCollectType? type) =>
        type is { } currency ? player.SendPlayerCurrencyCollect(currency, null) : player.SendPlayerCarStatsToBackend();

    /// <summary>
    /// Of the 5 counted coins 3 are sent and 2 stay for a later report. The stored coins become the
    /// backend's 9 plus those 2, which is 11, and so may lie above the three a player can collect
    /// alone.
    /// </summary>
    [Fact]
    public void A_coin_report_sends_at_most_three_and_keeps_what_it_did_not_send()
    {
        var player = _world.SignedIn();
        player.m_playerData!.coins_slu = 5;
        Backend.Answer("/currency", LoopbackBackend.Text(200, PlayerWorld.Ok(BothCurrencies)));

        _world.RunToEnd(_world.Start(player.SendPlayerCurrencyCollect(CurrencyCollectType.Hard, null)));

        Assert.Equal("amount=3&type=HARD", Sent("/currency").Body);
        Assert.Equal(2, _world.StoredPlayer().coins_slu);
        Assert.Equal(11, _world.StoredPlayer().coins);
        Assert.Equal(0, player.Points);
    }

    /// <summary>
    /// The request succeeds but names no coins, so there is no total to take. The counter stays
    /// too, because nothing confirms that the coins arrived.
    /// </summary>
    [Fact]
    public void A_coin_answer_without_coins_changes_nothing()
    {
        var player = _world.SignedIn();
        player.IncrementCoins(2f, null);
        Backend.Answer("/currency", LoopbackBackend.Text(200, PlayerWorld.Ok("{\"user\":{\"currencies\":[{\"type\":\"SOFT\",\"current\":1}]}}")));

        _world.RunToEnd(_world.Start(player.SendPlayerCurrencyCollect(CurrencyCollectType.Hard, null)));

        Assert.Equal(2, player.Coins);
        Assert.Equal(2, player.CoinsSLU);
        Assert.Equal(0, player.Points);
    }

    /// <summary>
    /// Both coroutines start before either has ended, so the second has to wait for the first. The
    /// order of the bodies shows that, and each balance comes from its own currency in the shared
    /// answer.
    /// </summary>
    [Fact]
    public void Two_reports_at_once_go_one_after_the_other_and_each_takes_its_own_currency()
    {
        var player = _world.SignedIn();
        player.AddPoints(50);
        player.IncrementCoins(1f, null);
        Backend.Answer("/currency", LoopbackBackend.Text(200, PlayerWorld.Ok(BothCurrencies)));

        var points = _world.Start(player.SendPlayerCurrencyCollect(CurrencyCollectType.Soft, null));
        var coins = _world.Start(player.SendPlayerCurrencyCollect(CurrencyCollectType.Hard, null));
        _world.RunToEnd(points);
        _world.RunToEnd(coins);

        Assert.Equal(["amount=50&type=SOFT", "amount=1&type=HARD"], Backend.Requests.Select(r => r.Body));
        Assert.Equal(5120, player.Points);
        Assert.Equal(9, player.Coins);
        Assert.Equal(0, player.PointsSLU);
        Assert.Equal(0, player.CoinsSLU);
    }

    /// <summary>
    /// The second row is an HTTP 200 whose body reports an error, which must count as a refusal
    /// just like a 500. The counter keeps its 120 in both cases, so the next report can send them
    /// again.
    /// </summary>
    [Theory]
    [InlineData(500, "{}", "The server failed to deliver a response. Error code 500., , 4")]
    [InlineData(200, "{\"status\":\"ERROR\",\"error\":{\"reason\":[\"user_banned\"]}}", "Handling the resource failed., user_banned, 7")]
    public void A_refused_or_failed_report_keeps_the_counter(int status, string body, string logged)
    {
        var player = _world.SignedIn();
        player.AddPoints(120);
        Backend.Answer("/currency", LoopbackBackend.Text(status, body));
        using var log = new CapturingLogSink();

        _world.RunToEnd(_world.Start(player.SendPlayerCurrencyCollect(CurrencyCollectType.Soft, null)));

        Assert.Equal(120, player.PointsSLU);
        Assert.Equal(120, player.Points);
        Assert.True(log.Contains(LogLevel.Error, "Error while sending player currency: " + logged));
    }

    /// <summary>
    /// The cast makes a value outside the known currencies. It is caught before a request is built.
    /// </summary>
    [Fact]
    public void An_unknown_currency_sends_nothing()
    {
        var player = _world.SignedIn();
        using var log = new CapturingLogSink();

        _world.RunToEnd(_world.Start(player.SendPlayerCurrencyCollect((CurrencyCollectType)5, null)));

        Assert.True(log.Contains(LogLevel.Error, "Unknown currency 5."));
        Assert.Empty(Backend.Requests);
    }

    /// <summary>
    /// Halves go to the even neighbour: 12.5 is sent as 12, 13.5 as 14 and 2.5 as 2.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 30, 13.5f, "distance=12&time=30&highspeed=14")]
    [InlineData(13.5f, 7, 2.5f, "distance=14&time=7&highspeed=2")]
    [InlineData(10.49f, 0, 0f, "distance=10&time=0&highspeed=0")]
    public void Car_statistics_are_sent_rounded_halves_to_even(float distance, int seconds, float highspeed, string body)
    {
        var player = _world.SignedIn();
        player.AddDistanceDriven(null, distance);
        player.AddTimeDriven(null, seconds);
        player.Highspeed = highspeed;
        // The refusal keeps the local counter at its unrounded value, and the player sync that
        // follows an accepted upload must not start.
        Backend.Answer("/car-stats", LoopbackBackend.Text(500, "{}"));

        _world.RunToEnd(_world.Start(player.SendPlayerCarStatsToBackend()));

        Assert.EndsWith("&" + body, Sent("/car-stats").Body, StringComparison.Ordinal);
        Assert.Equal(distance, player.CurrentCarDistanceDrivenSLU);
        Assert.DoesNotContain(Backend.Requests, r => r.Path == "/user-cars");
    }

    /// <summary>
    /// 12.5 is sent as 12, so 0.5 stays, and the 2 driven meanwhile make it 2.5. The total is the
    /// backend's 400 plus that rest, taken from the details and not from the outer driven_distance
    /// of 1. The 30 seconds were sent whole, so their counter ends at 0.
    /// </summary>
    [Fact]
    public void Accepted_car_statistics_take_the_totals_keep_what_came_in_meanwhile_and_sync_the_player()
    {
        var player = _world.SignedIn();
        player.AddDistanceDriven(null, 12.5f);
        player.AddTimeDriven(null, 30);
        var release = new TaskCompletionSource();
        Backend.Answer("/car-stats", LoopbackBackend.After(release.Task, LoopbackBackend.Text(200, PlayerWorld.Ok(
            "{\"car_uid\":\"" + PlayerWorld.CarUid + "\",\"user_id\":7,\"driven_distance\":1,\"driven_seconds\":600,\"details\":{\"driven_distance\":400}}"))));
        Backend.Answer("/user-cars", LoopbackBackend.Text(200, PlayerWorld.Ok(
            "{\"cars\":[{\"driven_seconds\":3600,\"driven_distance\":20},{\"driven_seconds\":1800,\"driven_distance\":7}]}")));
        var upload = _world.Start(player.SendPlayerCarStatsToBackend());
        _world.RunUntil(() => Backend.Requests.Count == 1);

        player.AddDistanceDriven(null, 2f);
        release.SetResult();
        _world.RunToEnd(upload);

        var car = _world.StoredCar();
        Assert.Equal(400 + 2.5f, car.distance_driven);
        Assert.Equal(2.5f, car.distance_driven_slu);
        Assert.Equal(600, car.seconds_driven);
        Assert.Equal(0, car.seconds_driven_slu);
        // The player's totals are sums over all cars in the second answer: 3600 + 1800 seconds and
        // 20 + 7 distance.
        Assert.Equal(5400, _world.StoredPlayer().seconds_driven);
        Assert.Equal(27, _world.StoredPlayer().distance_driven);
    }

    /// <summary>
    /// The second upload may only read the counter once the first has been accepted. It then finds
    /// nothing left and sends 0, and the stored total stays at 12.
    /// </summary>
    [Fact]
    public void Two_uploads_at_once_never_send_the_same_distance_twice()
    {
        var player = _world.SignedIn();
        player.AddDistanceDriven(null, 12f);
        Backend.Answer("/car-stats", LoopbackBackend.Text(200, PlayerWorld.Ok(
            "{\"car_uid\":\"" + PlayerWorld.CarUid + "\",\"user_id\":7,\"driven_distance\":12,\"driven_seconds\":0}")));
        Backend.Answer("/user-cars", LoopbackBackend.Text(200, PlayerWorld.Ok("{\"cars\":[]}")));

        var first = _world.Start(player.SendPlayerCarStatsToBackend());
        var second = _world.Start(player.SendPlayerCarStatsToBackend());
        _world.RunToEnd(first);
        _world.RunToEnd(second);

        // The distance is the second field of the body, after the car's uid.
        var sent = Backend.Requests.Where(r => r.Path == "/car-stats").Select(r => r.Body.Split('&')[1]).ToList();
        Assert.Equal(["distance=12", "distance=0"], sent);
        Assert.Equal(12, _world.StoredCar().distance_driven);
    }

    /// <summary>
    /// The answer's uid decides which row takes the totals. The current car keeps both its total
    /// and its unsent 15, since the answer confirms nothing about it.
    /// </summary>
    [Fact]
    public void An_answer_for_another_car_updates_that_cars_stored_row_only()
    {
        var player = _world.SignedIn();
        _world.AddCar(uid: "AA:BB:CC:00:00:02");
        player.AddDistanceDriven(null, 15);
        _world.StoredCar("AA:BB:CC:00:00:02");
        Backend.Answer("/car-stats", LoopbackBackend.Text(200, PlayerWorld.Ok(
            "{\"car_uid\":\"AA:BB:CC:00:00:02\",\"user_id\":7,\"driven_distance\":88,\"driven_seconds\":60}")));
        Backend.Answer("/user-cars", LoopbackBackend.Text(200, PlayerWorld.Ok("{\"cars\":[]}")));
        using var log = new CapturingLogSink();

        _world.RunToEnd(_world.Start(player.SendPlayerCarStatsToBackend()));

        Assert.True(log.Contains(LogLevel.Error, "The current car uid is not the same as the response car uid"));
        Assert.Equal(88, _world.StoredCar("AA:BB:CC:00:00:02").distance_driven);
        Assert.Equal(60, _world.StoredCar("AA:BB:CC:00:00:02").seconds_driven);
        Assert.Equal(15, player.CurrentCarDistanceDrivenSLU);
        Assert.Equal(15, player.CurrentCarDistanceDriven);
    }

    /// <summary>
    /// A distance of exactly 10 is not enough, and neither are zero points. The steps give a
    /// wrongly started report time to reach the server.
    /// </summary>
    [Fact]
    public void SendStatsToBackend_sends_nothing_at_the_thresholds()
    {
        var player = _world.SignedIn();
        player.AddDistanceDriven(null, 10f);

        player.SendStatsToBackend();
        _world.Host.Step(20);

        Assert.Empty(Backend.Requests);
    }

    /// <summary>
    /// Just above both limits, 10.5 driven and a single point. The two reports run side by side, so
    /// the test waits for the number of requests and assumes no order.
    /// </summary>
    [Fact]
    public void SendStatsToBackend_starts_both_reports_above_the_thresholds()
    {
        var player = _world.SignedIn();
        player.AddDistanceDriven(null, 10.5f);
        player.AddPoints(1);

        player.SendStatsToBackend();
        _world.RunUntil(() => Backend.Requests.Count == 2);

        Assert.Contains(Backend.Requests, r => r.Path == "/currency");
        Assert.Contains(Backend.Requests, r => r.Path == "/car-stats");
    }

    /// <summary>
    /// The reason from the answer goes to the callback unchanged, and the local 5 seconds are not
    /// overwritten.
    /// </summary>
    [Fact]
    public void A_failed_player_sync_keeps_the_totals_and_reports_the_reason()
    {
        var player = _world.SignedIn();
        player.AddTimeDriven(null, 5);
        Backend.Answer("/user-cars", LoopbackBackend.Text(200, "{\"status\":\"ERROR\",\"error\":{\"reason\":[\"token_expired\"]}}"));
        (bool, string?)? result = null;

        _world.RunToEnd(_world.Start(player.SynchronisePlayerData((ok, error) => result = (ok, error))));

        Assert.Equal((false, "token_expired"), result);
        Assert.Equal(5, player.TotalSecondsDriven);
    }

    /// <summary>
    /// Nobody is signed in, so both syncs must end with the same message before any request is
    /// made. A caller waiting for the callback would otherwise hang.
    /// </summary>
    [Fact]
    public void Syncs_without_a_player_report_it()
    {
        var results = new List<(bool, string?)>();

        _world.RunToEnd(_world.Start(_world.Player.SynchronisePlayerData((ok, error) => results.Add((ok, error)))));
        _world.RunToEnd(_world.Start(_world.Player.SynchronisePlayerDataWithLogin(new APILogin(), (ok, error) => results.Add((ok, error)))));

        Assert.All(results, r => Assert.Equal((false, "The playerData in LocalPlayer is null"), r));
        // Needed because the check over the list also passes when the list is empty.
        Assert.Equal(2, results.Count);
        Assert.Empty(Backend.Requests);
    }

    /// <summary>
    /// Points start at 40 and coins at 2. A currency missing from the answer keeps its local value,
    /// so a list with only SOFT changes the points and leaves the 2 coins.
    /// </summary>
    public static TheoryData<string?, int, int> LoginCurrencies => new()
    {
        { null, 40, 2 },
        { "[{\"type\":\"SOFT\",\"current\":900}]", 900, 2 },
        { "[{\"type\":\"HARD\",\"current\":1},{\"type\":\"SOFT\",\"current\":5}]", 5, 1 },
    };

    [Theory]
    [MemberData(nameof(LoginCurrencies))]
    public void Login_sync_takes_the_currencies_the_answer_carries(string? currencies, int points, int coins)
    {
        var player = _world.SignedIn();
        player.Points = 40;
        player.Coins = 2;
        Backend.Answer("/user-cars", LoopbackBackend.Text(200, PlayerWorld.Ok("{\"cars\":[]}")));
        // For the null case the field is left out of the JSON altogether, which differs from
        // sending an empty list.
        var answer = JsonRecords.Read<APILogin>("{\"id\":\"7\",\"city\":\"Graz\",\"created_at\":\"2025-03-01 10:00:00\",\"personal_access_token\":\"fresh\""
            + (currencies is null ? "" : ",\"currencies\":" + currencies) + "}");
        bool? success = null;

        _world.RunToEnd(_world.Start(player.SynchronisePlayerDataWithLogin(answer, (ok, _) => success = ok)));

        Assert.True(success);
        var stored = _world.StoredPlayer();
        Assert.Equal(points, stored.points);
        Assert.Equal(coins, stored.coins);
        Assert.Equal("Graz", stored.city);
        Assert.Equal("fresh", stored.access_token);
        // The date text carries no zone and is stored with the same clock time, without a shift.
        Assert.Equal(new DateTime(2025, 3, 1, 10, 0, 0), stored.created_at);
    }

    /// <summary>
    /// The text cannot be parsed, so the default date is stored and the getter then answers the
    /// present time, as it does without a player. The null callback is allowed, and a city the
    /// answer lacks becomes an empty string.
    /// </summary>
    [Fact]
    public void Login_sync_with_an_unreadable_creation_date_leaves_it_unknown()
    {
        var player = _world.SignedIn();
        Backend.Answer("/user-cars", LoopbackBackend.Text(200, PlayerWorld.Ok("{\"cars\":[]}")));

        _world.RunToEnd(_world.Start(player.SynchronisePlayerDataWithLogin(new APILogin { created_at = "yesterday" }, null)));

        Assert.Equal(default, _world.StoredPlayer().created_at);
        Assert.Equal(_world.Engine.Services.Require<IClock>().Now, player.CreatedAt);
        Assert.Equal("", player.City);
    }
}

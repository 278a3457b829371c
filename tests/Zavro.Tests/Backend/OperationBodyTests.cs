/*
 * Pins the exact form body that each listed operation sends, and where the developer secret comes
 * from. The body cases set an operation's properties, call PostBody and compare the whole string,
 * so field order, field names and escaping all count. No request is sent and no backend world is
 * needed. The remaining cases cover the secret: operations that need it must refuse to build a
 * body without it, and DeveloperSecret.Find is given a lookup function so that the test controls
 * what it sees.
 */
namespace Zavro.Tests.Backend;

public class OperationBodyTests
{
    /// <summary>
    /// Two escaping styles appear and must not be mixed up. Form style writes a space as + and uses
    /// lower-case hex, so "x&amp;mac_address=y" becomes "x%26mac_address%3dy". URI style writes a
    /// space as %20, uses upper-case hex and leaves + and @ alone, so the password "p+w&amp;d=%41"
    /// becomes "p+w%26d%3D%2541". In both, &amp; and = inside a value are escaped, which keeps a
    /// value from adding a field. Unset texts are sent as empty fields, as in "car_name=".
    /// </summary>
    public static TheoryData<string, EndpointGlobal, string> Bodies => new()
    {
        { "no fields", new EndpointAppVersion(), "" },
        { "no fields", new EndpointFirmware(), "" },
        { "no fields", new EndpointInventory(), "" },
        { "no fields", new EndpointUserCars(), "" },
        { "no fields", new EndpointUserInfo(), "" },
        {
            "profile values form-encoded, parameters as URI text",
            new EndpointBaseCarProfileUpdate { Secret = "s&1", BaseCar = "gt86", ParameterName = "street", Type = "zavro", Difficulty = "hard", Parameters = "{\"k\":\"a b&c=d+\"}" },
            "secret=s%261&car_technical_name=gt86&parameter_name=street&type=zavro&difficulty=hard&parameters=%7B%22k%22:%22a%20b%26c%3Dd+%22%7D"
        },
        { "uid cannot add a field", new EndpointCarDataBasic { UID = "uid&x=1" }, "uid=uid%26x%3d1" },
        { "plain uid", new EndpointCarDataDetail { UID = "C0FFEE000001" }, "uid=C0FFEE000001" },
        { "firmware as digits", new EndpointCarUpdateFirmware { MAC = "C0FFEE000001", FirmwareVersion = 16909060 }, "mac_address=C0FFEE000001&firmware_version=16909060" },
        { "car name cannot override the MAC", new EndpointCarUpdateName { MAC = "C0FFEE000001", CarName = "x&mac_address=y" }, "mac_address=C0FFEE000001&car_name=x%26mac_address%3dy" },
        { "empty car name", new EndpointCarUpdateName { MAC = "m" }, "mac_address=m&car_name=" },
        { "car name with space and umlaut", new EndpointCarUpdateName { MAC = "m", CarName = "Mein Wägen" }, "mac_address=m&car_name=Mein+W%c3%a4gen" },
        { "stats", new EndpointCarUpdateStats { MAC = "m", DrivenDistance = 12, DrivenTime = 34, Highspeed = -5 }, "mac_address=m&distance=12&time=34&highspeed=-5" },
        { "description stays out", new EndpointCurrencyCollect { PointsSLU = 3, CurrencyType = "HARD", Description = "app_version=1.3.23" }, "amount=3&type=HARD" },
        { "secret cannot add a field", new EndpointEngineParametersGet { Secret = "a&b=c" }, "secret=a%26b%3dc" },
        { "race setup, parameter form-escaped", new EndpointEngineParametersUpdate { Secret = "s3", Id = 4, Type = ECarSetupType.Race, Parameter = "{\"a\": 1}" }, "secret=s3&engine_parameter_id=4&type=race_pro&parameter=%7b%22a%22%3a+1%7d" },
        { "sliding setup", new EndpointEngineParametersUpdate { Secret = "s3", Type = ECarSetupType.Zavro }, "secret=s3&engine_parameter_id=0&type=zavro_pro&parameter=" },
        { "unknown setup type counts as race", new EndpointEngineParametersUpdate { Secret = "s3", Type = (ECarSetupType)7 }, "secret=s3&engine_parameter_id=0&type=race_pro&parameter=" },
        { "interval in upper case", new EndpointLeaderboard { GameMode = "race", Interval = LeaderboardInterval.AllTime, Top = 10, Window = 2 }, "game_mode=race&interval=ALLTIME&top=10&window=2" },
        { "login: %41 escapes its %, + stays, & and = are escaped", new EndpointLogin { EMail = "a b@c.de", Password = "p+w&d=%41" }, "email=a%20b@c.de&password=p+w%26d%3D%2541" },
        { "reset e-mail cannot add a field", new EndpointPasswordReset { EMail = "a+b@c.de&email=evil" }, "email=a%2bb%40c.de%26email%3devil" },
        {
            "registration order and escaping",
            new EndpointRegister { Username = "Ann Lee", City = "Köln", EMail = "ann@x.de", Password = "p+&q" },
            "username=Ann%20Lee&email=ann@x.de&password=p+%26q&city=K%C3%B6ln"
        },
        {
            "score setup as form-escaped compact JSON, missing texts empty",
            new EndpointScore { GameMode = "gymkhana", Score = 900, RaceSetup = new APIRaceSetup { setup_mode = "a b", steering_angle = 12.5f, zavro_assistant = true } },
            "game_mode=gymkhana&race_setup=%7b%22setup_mode%22%3a%22a+b%22%2c%22engine_type%22%3a%22%22%2c%22tuning_type%22%3a%22%22%2c"
                + "%22steering_angle%22%3a12.5%2c%22track_condition%22%3a%22%22%2c%22soft_steering%22%3afalse%2c%22zavro_assistant%22%3atrue%7d&score=900"
        },
        { "equip", new EndpointTuningEquip { UID = "u", Type = "engine", ItemId = 7 }, "uid=u&type=engine&item_id=7" },
        { "space in uid", new EndpointTuningParts { UID = "u 1" }, "uid=u+1" },
        { "purchase", new EndpointTuningPurchase { UID = "u", Type = "turbo", ItemID = 2, CurrencyAmount = 150 }, "uid=u&type=turbo&item_id=2&currency_amount=150" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void EachOperationBuildsItsFormBody(string values, EndpointGlobal operation, string body)
    {
        // The label only makes the rows readable in the test list; the discard marks it as
        // deliberately unused.
        _ = values;
        // The rows are typed as EndpointGlobal, while PostBody is looked up on the concrete
        // operation at run time. An operation without that method would fail here when the test
        // runs, not when it compiles.
        dynamic endpoint = operation;
        // The cast ends the dynamic binding, so the assertion is the ordinary string comparison
        // chosen by the compiler.
        Assert.Equal(body, (string)endpoint.PostBody());
    }

    /// <summary>
    /// Null and empty text are both treated as a missing secret.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void DeveloperOperationsRefuseToBuildABodyWithoutTheSecret(string? secret)
    {
        var refused = Assert.Throws<InvalidOperationException>(() => new EndpointEngineParametersGet { Secret = secret }.PostBody());
        // The message has to name the environment variable, so that a developer can see what to
        // set.
        Assert.Contains(DeveloperSecret.EnvironmentVariable, refused.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => new EndpointBaseCarProfileUpdate { Secret = secret, BaseCar = "b" }.PostBody());
    }

    [Fact]
    public void SecretComesFromTheEnvironmentBeforeTheLocalFile()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "zavro"));
        // The spaces and newline around the value show that the file's text is trimmed: "
        // from-file \n" is found as "from-file".
        File.WriteAllText(Path.Combine(folder.Path, "zavro", DeveloperSecret.FileName), " from-file \n");
        // A dictionary stands for the environment, so the process's real variables are neither
        // read nor changed. GetValueOrDefault returns null for an absent name, just as an unset
        // variable would.
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = folder.Path, ["HOME"] = folder.Path };
        Assert.Equal("from-file", DeveloperSecret.Find(environment.GetValueOrDefault));
        // The file is still in place at this point, so finding "from-env" proves the precedence
        // and not merely a fallback.
        environment[DeveloperSecret.EnvironmentVariable] = "from-env";
        Assert.Equal("from-env", DeveloperSecret.Find(environment.GetValueOrDefault));
        // Without XDG_CONFIG_HOME, and with a home folder that does not exist, the result is null
        // and not an exception.
        Assert.Null(DeveloperSecret.Find(new Dictionary<string, string?> { ["HOME"] = Path.Combine(folder.Path, "none") }.GetValueOrDefault));
    }
}

/*
 * Checks how single operations turn a server answer into an outcome: success or a coded failure,
 * then cleanup. Most cases script an answer for the path "/op" on the loopback backend of the
 * shared BackendWorld, then call Run, which binds the endpoint to that path, drives the request to
 * its end and returns the recorded events with the error, if there was one. The cases that cover
 * all answered operations go through AnsweredOperations instead. The answer must be scripted
 * before Run is called, because Run sends the request and waits for it.
 */
namespace Zavro.Tests.Backend;

public sealed class OperationAnswerTests : IDisposable
{
    private readonly BackendWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The columns are operation, answer, expected event, expected ErrorTID, then the e-mail and
    /// username a refused registration carries. For a tuning purchase a known reason wins wherever
    /// it stands: ["not_enough_currency","item_already_unlocked"] gives code 9 for the second
    /// entry, while the unknown list ["sold_out","x"] gives code 7 with its first entry. A missing
    /// error object also differs by operation: code 1 for a password reset, code 7 with
    /// "IntErrorIsNull" for a purchase.
    /// </summary>
    public static TheoryData<string, string, string, string?, string?, string?> Refusals => new()
    {
        { nameof(EndpointFirmware), """{"status":"OK","data":{"firmware":{"firmware_version":3}}}""", "success", null, null, null },
        { nameof(EndpointFirmware), """{"status":"ERROR","error":{"reason":["no_release"]}}""", "failure 7", null, null, null },
        { nameof(EndpointPasswordReset), """{"status":"OK"}""", "success", null, null, null },
        { nameof(EndpointPasswordReset), """{"status":"ERROR","error":{"reason":["x","email_is_not_in_use"]}}""", "failure 9", null, null, null },
        { nameof(EndpointPasswordReset), """{"status":"ERROR","error":{"reason":["too_many_requests","x"]}}""", "failure 7", "too_many_requests", null, null },
        { nameof(EndpointPasswordReset), """{"status":"ERROR","error":{"reason":[]}}""", "failure 7", null, null, null },
        { nameof(EndpointPasswordReset), """{"status":"ERROR"}""", "failure 1", null, null, null },
        { nameof(EndpointRegister), """{"status":"ERROR","error":{"reason":["username_already_taken","email_already_taken"]}}""", "failure 7", null, "ann@x.de", "ann" },
        { nameof(EndpointRegister), """{"status":"ERROR","error":{"reason":["username_already_taken"]}}""", "failure 7", null, null, "ann" },
        { nameof(EndpointRegister), """{"status":"ERROR","error":{"reason":["city_too_long"]}}""", "failure 7", null, null, null },
        { nameof(EndpointRegister), """{"status":"ERROR","error":{}}""", "failure 1", null, null, null },
        { nameof(EndpointTuningPurchase), """{"status":"ERROR","error":{"reason":["not_enough_currency","item_already_unlocked"]}}""", "failure 9", "item_already_unlocked", null, null },
        { nameof(EndpointTuningPurchase), """{"status":"ERROR","error":{"reason":["x","not_enough_currency"]}}""", "failure 10", "not_enough_currency", null, null },
        { nameof(EndpointTuningPurchase), """{"status":"ERROR","error":{"reason":["sold_out","x"]}}""", "failure 7", "sold_out", null, null },
        { nameof(EndpointTuningPurchase), """{"status":"ERROR","error":{"reason":[]}}""", "failure 7", null, null, null },
        { nameof(EndpointTuningPurchase), """{"status":"ERROR","error":{}}""", "failure 7", "IntReasonIsNull", null, null },
        { nameof(EndpointTuningPurchase), """{"status":"ERROR"}""", "failure 7", "IntErrorIsNull", null, null },
        { nameof(EndpointTuningPurchase), """{"status":"Error"}""", "failure 1", null, null, null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void OperationsJudgeRefusalsThemselves(string operation, string answer, string outcome, string? reason, string? email, string? username)
    {
        _world.Backend.Answer("/op", LoopbackBackend.Text(200, answer));
        // The arms have different type arguments, but Run reduces each to the same pair of events
        // and error, so one switch can serve them all. The last arm takes any other name, so a row
        // for a new operation needs its own arm or it would run as a tuning purchase.
        var (events, error) = operation switch
        {
            nameof(EndpointFirmware) => Run(new EndpointFirmware()),
            nameof(EndpointPasswordReset) => Run(new EndpointPasswordReset { EMail = "ann@x.de" }),
            nameof(EndpointRegister) => Run(new EndpointRegister { Username = "ann", EMail = "ann@x.de", Password = "secret1", City = "" }),
            _ => Run(new EndpointTuningPurchase { UID = "u", Type = "turbo", ItemID = 1, CurrencyAmount = 2 }),
        };
        Assert.Equal([outcome, "cleanup"], events);
        // A success leaves error null, so rows that expect "success" must also have null in the
        // reason column.
        Assert.Equal(reason, error?.ErrorTID);
        // Registration is judged by the values it echoes: with only username_already_taken the
        // username is "ann" and the e-mail stays null. For other error types these two columns are
        // not compared.
        if (error is EndpointRegisterError refused) Assert.Equal((email, username), (refused.EMail, refused.Username));
    }

    public static TheoryData<string, string> AnswersWithoutData()
    {
        var rows = new TheoryData<string, string>();
        foreach (var operation in AnsweredOperations.Names)
        {
            // Each operation gets two rows, one with the data field absent and one with it null,
            // since both must be judged alike.
            rows.Add(operation, """{"status":"OK"}""");
            rows.Add(operation, """{"status":"OK","data":null}""");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(AnswersWithoutData))]
    public void AnOkAnswerWithoutDataIsMalformedWhereTheSuccessNeedsIt(string operation, string answer)
    {
        var outcome = new AnsweredOperations().Post(operation, answer);
        if (AnsweredOperations.SucceedWithoutData.Contains(operation))
        {
            Assert.Equal(["success", "cleanup"], outcome.Events);
            return;
        }
        // The missing data shows up as code 1 with an InvalidDataException as its load, which
        // tells a malformed answer from a refusal by the server.
        Assert.Equal(["failure 1", "cleanup"], outcome.Events);
        Assert.IsType<InvalidDataException>(outcome.Error!.ErrorLoad);
    }

    /// <summary>
    /// An empty data object counts as data here, in contrast to an absent or null one.
    /// </summary>
    [Theory]
    [InlineData(nameof(EndpointUserInfo), """{"status":"OK","data":{}}""")]
    [InlineData(nameof(EndpointCarDataBasic), """{"status":"OK","data":{"car_uid":"car-1"}}""")]
    [InlineData(nameof(EndpointPasswordReset), """{"status":"OK","data":{}}""")]
    public void AnOkAnswerWithDataSucceeds(string operation, string answer) =>
        Assert.Equal(["success", "cleanup"], new AnsweredOperations().Post(operation, answer).Events);

    [Theory]
    [InlineData(200, """{"status":"OK","data":{"id":"1"}}""")]
    [InlineData(500, "")]
    public void PasswordsAreClearedWhenTheRequestHasEnded(int status, string answer)
    {
        _world.Backend.Answer("/op", LoopbackBackend.Text(status, answer));
        var login = new EndpointLogin { EMail = "ann@x.de", Password = "secret1" };
        var register = new EndpointRegister { Username = "ann", EMail = "ann@x.de", Password = "secret1" };
        Run(login);
        Run(register);
        // Only the passwords are wiped; the next check shows that the e-mail and username survive
        // for reuse.
        Assert.Equal((null, null), (login.Password, register.Password));
        Assert.Equal(("ann@x.de", "ann"), (login.EMail, register.Username));
        // The sent bodies still hold the password, so it must be cleared after the body is built
        // and not before.
        Assert.All(_world.Backend.Requests, r => Assert.Contains("password=secret1", r.Body, StringComparison.Ordinal));
    }

    [Fact]
    public void DeveloperOperationWithoutSecretFailsAndSendsNothing()
    {
        // No secret is set, so building the body throws; the exception arrives as the load of a
        // code 1 failure instead of escaping from the request.
        var (events, error) = Run(new EndpointEngineParametersGet());
        Assert.Equal(["failure 1", "cleanup"], events);
        Assert.IsType<InvalidOperationException>(error!.ErrorLoad);
        Assert.Empty(_world.Backend.Requests);
    }

    private (List<string> Events, EndpointError? Error) Run<T, U, V>(Endpoint<T, U, V> endpoint)
        where U : EndpointError, new()
        where V : IEndpointMockupProviderBase<T>
    {
        _world.Bind(endpoint, "/op");
        var probe = new RequestProbe<T, U, V>(endpoint);
        _world.RunToEnd(_world.Start(probe.Post()));
        // SingleOrDefault gives null after a success and throws if one request reported more than
        // one failure.
        return (probe.Events, probe.Errors.SingleOrDefault());
    }
}

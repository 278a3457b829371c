/*
 * Lets a test post a backend operation by name and see what the request makes of a given answer.
 * Post stores the answer in the shared transport, builds a fresh endpoint with its fields set and
 * passes it to Run. Run wires the endpoint to the world, starts its request as a routine and steps
 * frames until it ends, then gathers the probe's findings in an AnswerOutcome. Because Run waits
 * for the end, one instance can post several operations in turn.
 */
using Zavro.Platform.Engine;

namespace Zavro.Tests.Backend;

/// <summary>
/// Every backend operation of the app with its request fields set, posted in a headless world whose
/// transport answers each request at once with the given text.
/// </summary>
internal sealed class AnsweredOperations
{
    /// <summary>
    /// Each name here needs an arm in Post, which throws an ArgumentException for a name it does
    /// not know. An operation added to only one of the two is either not offered to the tests or
    /// cannot be posted.
    /// </summary>
    public static readonly string[] Names =
    [
        nameof(EndpointAppVersion), nameof(EndpointBaseCarProfileUpdate), nameof(EndpointCarDataBasic), nameof(EndpointCarDataDetail),
        nameof(EndpointCarUpdateFirmware), nameof(EndpointCarUpdateName), nameof(EndpointCarUpdateStats), nameof(EndpointCurrencyCollect),
        nameof(EndpointEngineParametersGet), nameof(EndpointEngineParametersUpdate), nameof(EndpointFirmware), nameof(EndpointInventory),
        nameof(EndpointLeaderboard), nameof(EndpointLogin), nameof(EndpointPasswordReset), nameof(EndpointRegister), nameof(EndpointScore),
        nameof(EndpointTuningEquip), nameof(EndpointTuningParts), nameof(EndpointTuningPurchase), nameof(EndpointUserCars), nameof(EndpointUserInfo),
    ];

    // Without data these succeed: the password reset answers nothing; the tuning purchase without data
    // applies nothing and the equip does not read its answer; the firmware report changes nothing; the
    // currency report takes totals only when the answer carries them; the two developer updates have
    // no handler that reads their answer.
    public static readonly IReadOnlySet<string> SucceedWithoutData = new HashSet<string>
    {
        nameof(EndpointPasswordReset), nameof(EndpointTuningPurchase), nameof(EndpointTuningEquip), nameof(EndpointCarUpdateFirmware),
        nameof(EndpointCurrencyCollect), nameof(EndpointEngineParametersUpdate), nameof(EndpointBaseCarProfileUpdate),
    };

    // A request answered at once ends in its second frame; more than this is a hang.
    private const int MaxFrames = 10;

    /// <summary>
    /// The world is made once per instance and shared by its posts; the host in the constructor
    /// steps this same engine.
    /// </summary>
    private readonly Engine _engine = new();
    private readonly HeadlessHost _host;
    private readonly BackendWorld.RoutineOwner _owner;
    /// <summary>
    /// The address lies under the reserved top-level domain invalid, which does not resolve, so a
    /// request that bypassed the transport could not reach a server.
    /// </summary>
    private readonly HostSocket _socket = new(false) { Host = new Host { Name = "Instant", ID = "instant", URI = "http://backend.invalid/" } };
    private readonly EndpointGlobalFailureHook _hook;
    private readonly InstantTransport _transport = new();

    public AnsweredOperations()
    {
        _host = new HeadlessHost(_engine, 0.02);
        // Requests run as routines, and a routine needs a component on an object in the engine to
        // run it.
        _owner = _engine.CreateObject("Requests").AddComponent<BackendWorld.RoutineOwner>();
        _hook = EndpointGlobalFailureHook.Of(_engine);
    }

    public AnswerOutcome Post(string operation, string answer)
    {
        // Set before the request is posted, because the transport answers at once and would
        // otherwise deliver the text of the previous post.
        _transport.Text = answer;
        return operation switch
        {
            nameof(EndpointAppVersion) => Run(new EndpointAppVersion()),
            nameof(EndpointBaseCarProfileUpdate) => Run(new EndpointBaseCarProfileUpdate
            {
                Secret = "dev",
                BaseCar = "rwd_coupe",
                ParameterName = "race",
                Type = "race_pro",
                Difficulty = "easy",
                Parameters = "{}",
            }),
            nameof(EndpointCarDataBasic) => Run(new EndpointCarDataBasic { UID = "car-1" }),
            nameof(EndpointCarDataDetail) => Run(new EndpointCarDataDetail { UID = "car-1" }),
            nameof(EndpointCarUpdateFirmware) => Run(new EndpointCarUpdateFirmware { MAC = "car-1", FirmwareVersion = 3 }),
            nameof(EndpointCarUpdateName) => Run(new EndpointCarUpdateName { MAC = "car-1", CarName = "Red" }),
            nameof(EndpointCarUpdateStats) => Run(new EndpointCarUpdateStats { MAC = "car-1", DrivenDistance = 10, DrivenTime = 5, Highspeed = 20 }),
            nameof(EndpointCurrencyCollect) => Run(new EndpointCurrencyCollect { PointsSLU = 10, CurrencyType = "SOFT", Description = "d" }),
            nameof(EndpointEngineParametersGet) => Run(new EndpointEngineParametersGet { Secret = "dev" }),
            nameof(EndpointEngineParametersUpdate) => Run(new EndpointEngineParametersUpdate { Secret = "dev", Id = 1, Parameter = "{}" }),
            nameof(EndpointFirmware) => Run(new EndpointFirmware()),
            nameof(EndpointInventory) => Run(new EndpointInventory()),
            nameof(EndpointLeaderboard) => Run(new EndpointLeaderboard { GameMode = "GYMKHANA", Interval = LeaderboardInterval.Weekly, Top = 3, Window = 2 }),
            nameof(EndpointLogin) => Run(new EndpointLogin { EMail = "ann@x.de", Password = "secret1" }),
            nameof(EndpointPasswordReset) => Run(new EndpointPasswordReset { EMail = "ann@x.de" }),
            nameof(EndpointRegister) => Run(new EndpointRegister { Username = "ann", City = "Bonn", EMail = "ann@x.de", Password = "secret1" }),
            nameof(EndpointScore) => Run(new EndpointScore { GameMode = "GYMKHANA", RaceSetup = new APIRaceSetup(), Score = 100 }),
            nameof(EndpointTuningEquip) => Run(new EndpointTuningEquip { UID = "car-1", Type = "ENGINEPARAMETER", ItemId = 2 }),
            nameof(EndpointTuningParts) => Run(new EndpointTuningParts { UID = "car-1" }),
            nameof(EndpointTuningPurchase) => Run(new EndpointTuningPurchase { UID = "car-1", Type = "ENGINEPARAMETER", ItemID = 2, CurrencyAmount = 1 }),
            nameof(EndpointUserCars) => Run(new EndpointUserCars()),
            nameof(EndpointUserInfo) => Run(new EndpointUserInfo()),
            _ => throw new ArgumentException("No such operation: " + operation, nameof(operation)),
        };
    }

    /// <summary>
    /// Generic over the endpoint's answer, error and mockup types, so one method serves all the
    /// operations; the compiler infers the three from the argument.
    /// </summary>
    private AnswerOutcome Run<T, U, V>(Endpoint<T, U, V> endpoint)
        where U : EndpointError, new()
        where V : IEndpointMockupProviderBase<T>
    {
        // The wiring must be complete before the probe posts. All operations share one path, since
        // the transport's answer is the same text whatever was asked.
        endpoint.Name = endpoint.GetType().Name;
        endpoint.GlobalFailure = _hook;
        endpoint.HostSocket = _socket;
        endpoint.ResourcePath = "/op";
        endpoint.Transport = _transport;
        var probe = new RequestProbe<T, U, V>(endpoint);
        var routine = _owner.StartRoutine(probe.Post());
        for (var frame = 0; routine.IsRunning; frame++)
        {
            // Checked before each step, so a request gets at most ten frames and a hang fails with
            // the operation's name instead of blocking the test run.
            Assert.True(frame < MaxFrames, endpoint.Name + " did not end its request.");
            _host.Step();
        }
        // Of several errors the last one counts, and it is null when there was none. The pattern
        // is false both for a missing response and for one without data.
        return new AnswerOutcome(probe.Events, probe.Errors.LastOrDefault(), probe.Response is { data: not null });
    }
}

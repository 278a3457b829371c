/*
 * Builds the set of backend endpoints once per engine and hands the same instance to later
 * callers. Of gathers settings, mock answers, socket, transport, clock and failure hook, then the
 * constructor creates each endpoint with its mock answer and passes it through Configure, which
 * adds the shared parts and the path. The endpoint's class name ties it together: it is the key of
 * the path in the settings and of the mock answer. Construction is all or nothing, because one
 * endpoint without a path throws before the instance is registered.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Storage;

namespace Zavro;

/// <summary>
/// The configured object of every backend operation of a world, all on one host socket, one
/// transport and one global failure hook. Without a backend address the socket answers from the
/// mock data; with one (--backend) the production host is that address.
/// </summary>
public sealed class BackendOperations
{
    /// <summary>
    /// Read by Configure for the paths during construction and by the two host properties
    /// afterwards.
    /// </summary>
    private readonly BackendSettings _settings;
    private readonly IHttpTransport _transport;
    private readonly IClock _clock;
    private readonly EndpointGlobalFailureHook _globalFailure;

    /// <summary>
    /// Assigns the shared parts first, then the endpoints, then the list; each stage reads what the
    /// one before it stored. A null developerSecret is accepted and handed on as it is.
    /// </summary>
    public BackendOperations(BackendSettings settings, MockupAnswers mocks, HostSocket hostSocket, IHttpTransport transport,
        IClock clock, EndpointGlobalFailureHook globalFailure, string? developerSecret)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(mocks);
        _settings = settings;
        _transport = transport;
        _clock = clock;
        _globalFailure = globalFailure;
        // Has to precede the first Configure call, which reads this property; set later, the
        // endpoints would get a null socket.
        HostSocket = hostSocket;
        // The pattern for the lines below: the type argument is the record the mock answers with,
        // and nameof gives the mock key, so renaming an endpoint class also changes the key it is
        // looked up by.
        EndpointAppVersion = Configure(new EndpointAppVersion { MockupResponse = mocks.Simple<APIAppVersion>(nameof(EndpointAppVersion)) });
        // The developer secret goes only to this endpoint and the two for engine parameters.
        EndpointBaseCarProfileUpdate = Configure(new EndpointBaseCarProfileUpdate { Secret = developerSecret, MockupResponse = mocks.Lookup<APICarProfile>(nameof(EndpointBaseCarProfileUpdate)) });
        EndpointCarDataBasic = Configure(new EndpointCarDataBasic { MockupResponse = mocks.Lookup<APICarBasic>(nameof(EndpointCarDataBasic)) });
        EndpointCarDataDetail = Configure(new EndpointCarDataDetail { MockupResponse = mocks.Lookup<APICarDetail>(nameof(EndpointCarDataDetail)) });
        EndpointCarUpdateFirmware = Configure(new EndpointCarUpdateFirmware { MockupResponse = mocks.Lookup<APICarStats>(nameof(EndpointCarUpdateFirmware)) });
        EndpointCarUpdateName = Configure(new EndpointCarUpdateName { MockupResponse = mocks.Lookup<APICarDetail>(nameof(EndpointCarUpdateName)) });
        EndpointCarUpdateStats = Configure(new EndpointCarUpdateStats { MockupResponse = mocks.Lookup<APICarStats>(nameof(EndpointCarUpdateStats)) });
        EndpointCurrencyCollect = Configure(new EndpointCurrencyCollect { MockupResponse = mocks.Lookup<APICurrencyCollect>(nameof(EndpointCurrencyCollect)) });
        EndpointEngineParametersGet = Configure(new EndpointEngineParametersGet { Secret = developerSecret, MockupResponse = mocks.Simple<APIEngineParameters>(nameof(EndpointEngineParametersGet)) });
        EndpointEngineParametersUpdate = Configure(new EndpointEngineParametersUpdate { Secret = developerSecret, MockupResponse = mocks.Simple<APIEngineParameters>(nameof(EndpointEngineParametersUpdate)) });
        EndpointFirmware = Configure(new EndpointFirmware { MockupResponse = mocks.Simple<APIFirmware>(nameof(EndpointFirmware)) });
        EndpointInventory = Configure(new EndpointInventory { MockupResponse = mocks.Simple<APIInventory>(nameof(EndpointInventory)) });
        EndpointLeaderboard = Configure(new EndpointLeaderboard { MockupResponse = mocks.Lookup<APILeaderboard>(nameof(EndpointLeaderboard)) });
        EndpointLogin = Configure(new EndpointLogin { MockupResponse = mocks.Simple<APILogin>(nameof(EndpointLogin)) });
        EndpointPasswordReset = Configure(new EndpointPasswordReset { MockupResponse = mocks.Simple<APIEmpty>(nameof(EndpointPasswordReset)) });
        EndpointRegister = Configure(new EndpointRegister { MockupResponse = mocks.Lookup<APIRegister>(nameof(EndpointRegister)) });
        EndpointScore = Configure(new EndpointScore { MockupResponse = mocks.Simple<APIScoring>(nameof(EndpointScore)) });
        EndpointTuningEquip = Configure(new EndpointTuningEquip { MockupResponse = mocks.Simple<APITuningParts>(nameof(EndpointTuningEquip)) });
        EndpointTuningParts = Configure(new EndpointTuningParts { MockupResponse = mocks.Lookup<APITuningParts>(nameof(EndpointTuningParts)) });
        EndpointTuningPurchase = Configure(new EndpointTuningPurchase { MockupResponse = mocks.Lookup<APITuningPart>(nameof(EndpointTuningPurchase)) });
        EndpointUserCars = Configure(new EndpointUserCars { MockupResponse = mocks.Lookup<APIUserCars>(nameof(EndpointUserCars)) });
        EndpointUserInfo = Configure(new EndpointUserInfo { MockupResponse = mocks.Lookup<APIUser>(nameof(EndpointUserInfo)) });
        // Built last because it copies the references held at this moment; an endpoint assigned
        // after it would be listed as null. A new endpoint needs its property, its Configure line,
        // an entry here and a path in the settings.
        All = [EndpointAppVersion, EndpointBaseCarProfileUpdate, EndpointCarDataBasic, EndpointCarDataDetail, EndpointCarUpdateFirmware, EndpointCarUpdateName, EndpointCarUpdateStats, EndpointCurrencyCollect, EndpointEngineParametersGet, EndpointEngineParametersUpdate, EndpointFirmware, EndpointInventory, EndpointLeaderboard, EndpointLogin, EndpointPasswordReset, EndpointRegister, EndpointScore, EndpointTuningEquip, EndpointTuningParts, EndpointTuningPurchase, EndpointUserCars, EndpointUserInfo];
    }

    public HostSocket HostSocket { get; }

    /// <summary>
    /// Taken from the settings in use, so it is the launch address when one was given and the
    /// configured host otherwise.
    /// </summary>
    public Host ProductionHost => _settings.ProductionHost;

    public Host StagingHost => _settings.StagingHost;

    /// <summary>
    /// The same instances as the properties below, seen through their base type, for code that
    /// treats endpoints alike.
    /// </summary>
    public IReadOnlyList<EndpointGlobal> All { get; }

    public EndpointAppVersion EndpointAppVersion { get; }

    public EndpointBaseCarProfileUpdate EndpointBaseCarProfileUpdate { get; }

    public EndpointCarDataBasic EndpointCarDataBasic { get; }

    public EndpointCarDataDetail EndpointCarDataDetail { get; }

    public EndpointCarUpdateFirmware EndpointCarUpdateFirmware { get; }

    public EndpointCarUpdateName EndpointCarUpdateName { get; }

    public EndpointCarUpdateStats EndpointCarUpdateStats { get; }

    public EndpointCurrencyCollect EndpointCurrencyCollect { get; }

    public EndpointEngineParametersGet EndpointEngineParametersGet { get; }

    public EndpointEngineParametersUpdate EndpointEngineParametersUpdate { get; }

    public EndpointFirmware EndpointFirmware { get; }

    public EndpointInventory EndpointInventory { get; }

    public EndpointLeaderboard EndpointLeaderboard { get; }

    public EndpointLogin EndpointLogin { get; }

    public EndpointPasswordReset EndpointPasswordReset { get; }

    public EndpointRegister EndpointRegister { get; }

    public EndpointScore EndpointScore { get; }

    public EndpointTuningEquip EndpointTuningEquip { get; }

    public EndpointTuningParts EndpointTuningParts { get; }

    public EndpointTuningPurchase EndpointTuningPurchase { get; }

    public EndpointUserCars EndpointUserCars { get; }

    public EndpointUserInfo EndpointUserInfo { get; }

    /// <summary>
    /// The operations of <paramref name="engine"/>, made on first use from the content folder's settings and
    /// mock data, the launch options' backend address and developer secret, the HTTP transport and the clock.
    /// </summary>
    public static BackendOperations Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The engine's services act as the cache, so the settings file and launch options are read
        // only when nothing is registered yet.
        if (engine.Services.Get<BackendOperations>() is { } existing) return existing;
        var content = engine.Services.Require<ContentFolder>();
        // A malformed file or a key the settings type lacks throws here, before anything is
        // created.
        var settings = BackendSettings.Load(content.GetPath(BackendSettings.FileName));
        var launch = engine.Services.Require<LaunchOptions>();
        var backend = launch.Backend;
        // Yields a new settings object with only the production host's ID and URI replaced; its
        // name, the staging host and the paths carry over.
        if (backend is not null) settings = settings.WithProductionAddress(backend);
        // The null test on the backend address decides the mode: null turns the socket's mock
        // answers on, an address turns them off. The mock answers are passed in either way.
        var created = new BackendOperations(settings, new MockupAnswers(content.Path),
            new HostSocket(enableMockup: backend is null), engine.Services.Require<IHttpTransport>(), engine.Services.Require<IClock>(),
            EndpointGlobalFailureHook.Of(engine), launch.DeveloperSecret);
        // Registered only after the constructor succeeds, so a failed attempt leaves no entry and
        // the next call starts over.
        engine.Services.Set(created);
        return created;
    }

    /// <summary>
    /// Fills in the given endpoint and returns that same object, typed as its own class so the
    /// result fits the matching property.
    /// </summary>
    private T Configure<T>(T endpoint) where T : EndpointGlobal
    {
        // T is inferred from the new expression at the call, so this is the concrete class name:
        // for new EndpointLogin it is "EndpointLogin", which is then the key for its path.
        var name = typeof(T).Name;
        endpoint.Name = name;
        endpoint.HostSocket = HostSocket;
        // Throws JsonDataException when the settings have no path for this name or an empty one,
        // which ends the whole construction.
        endpoint.ResourcePath = _settings.PathOf(name);
        endpoint.Transport = _transport;
        endpoint.Clock = _clock;
        endpoint.GlobalFailure = _globalFailure;
        return endpoint;
    }
}

using System.Collections;
using System.Text;
using Synchonization;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Storage;
using Zavro.UI;

namespace Zavro.GameLogic;

/// <summary>
/// Reports gymkhanas and races live to the community server the user named: the game's settings when it
/// is entered, the green light, every scored marker crossing and the result, each as JSON the moment it
/// happens; and asks the server for the organised race's settings. Answers to reports are not read.
/// </summary>
public sealed class CommunityProject : Behaviour
{
    public const string Category = "CommunityProject";

    /// <summary>A ping answer longer than this is no answer.</summary>
    public const int MaxPingAnswerBytes = 64 * 1024;

    /// <summary>A request that has not ended by then has failed.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly IReadOnlyDictionary<string, string> JsonHeaders = new Dictionary<string, string>
    {
        ["Content-Type"] = "application/json",
        ["Accept"] = "application/json",
    };

    // Its own client: the backend's headers, token and time-outs never reach the community server.
    private HttpClientTransport? _transport;
    private int _threadId;
    private bool _listening;

    /// <summary>How long a request may take, answer included.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>The app version named in every envelope.</summary>
    public string ApplicationVersion { get; set; } = AppVersion.Text;

    /// <summary>The world's subscribed reporter, or none.</summary>
    public static CommunityProject? instance(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Get<Registration>()?.Reporter;
    }

    /// <summary>The world's stored community link.</summary>
    public static CommunitySettings Settings(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<CommunitySettings>() is { } settings) return settings;
        settings = new CommunitySettings(engine.Services.Require<Preferences>());
        engine.Services.Set(settings);
        return settings;
    }

    /// <summary>The null rule of the server: an empty text is no text.</summary>
    public static string? ToJson(string? text) => string.IsNullOrEmpty(text) ? null : text;

    /// <summary>Asks the server for the organised race; the answer, or none when reporting is off, the request failed or the answer is no ping.</summary>
    public static void SendPing(Engine engine, Action<CommunityRacePing?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!Settings(engine).Enabled || instance(engine) is not { } reporter)
        {
            callback(null);
            return;
        }
        Log.Info(Category, "Community Project: Send Ping");
        reporter.StartRoutine(reporter.Get("ping", (ok, text) => callback(ok ? CommunityRacePing.Parse(text) : null)));
    }

    /// <summary>The operation's address: the base, the game id and the operation joined by single slashes.</summary>
    public string BuildUri(string api)
    {
        ArgumentNullException.ThrowIfNull(api);
        var settings = Settings(Engine);
        return Join(settings.Uri ?? "", settings.GameId ?? "", api);
    }

    public static string Join(string baseUri, string gameId, string api)
    {
        ArgumentNullException.ThrowIfNull(baseUri);
        ArgumentNullException.ThrowIfNull(gameId);
        ArgumentNullException.ThrowIfNull(api);
        var root = WithoutLast(WithoutLast(baseUri, '/'), '\\');
        var game = WithoutLast(WithoutLast(WithoutFirst(WithoutFirst(gameId, '/'), '\\'), '/'), '\\');
        var operation = WithoutFirst(WithoutFirst(api, '/'), '\\');
        return root + "/" + game + "/" + operation;
    }

    public void OnSendRaceEnter(RaceEnterEvent raceEnter)
    {
        if (!IsReporting()) return;
        Log.Info(Category, "Community Project: Send Race Enter");
        Send("enter", CommunityRaceEnter.From(raceEnter));
    }

    public void OnRaceStart(RaceStartEvent raceStart)
    {
        if (!IsReporting()) return;
        Log.Info(Category, "Community Project: Send Race Start");
        Send("start", CommunityRaceStart.From(raceStart));
    }

    public void OnTargetCrossed(RaceTargetEvent target)
    {
        if (!IsReporting()) return;
        Log.Info(Category, "Community Project: Send Target");
        Send("target", CommunityRaceTarget.From(target));
    }

    public void OnRaceEnd(RaceEndEvent raceEnd)
    {
        if (!IsReporting()) return;
        Log.Info(Category, "Community Project: Send Race End");
        Send("end", CommunityRaceEnd.From(raceEnd));
    }

    /// <summary>Posts the body and waits until the request is done; the answer is not read.</summary>
    public IEnumerator Post(string api, string body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (Address(api) is not { } address) yield break;
        var request = new HttpRequest(HttpMethod.Post, address)
        {
            Headers = JsonHeaders,
            Body = body.Length == 0 ? null : Encoding.UTF8.GetBytes(body),
            Timeout = Timeout,
        };
        yield return Transfer(request, null);
    }

    /// <summary>Gets the operation; the callback has (true, answer) or, after a connection or HTTP error, (false, none).</summary>
    public IEnumerator Get(string api, Action<bool, string?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Address(api) is not { } address)
        {
            callback(false, null);
            yield break;
        }
        var request = new HttpRequest(HttpMethod.Get, address)
        {
            Headers = JsonHeaders,
            Timeout = Timeout,
            MaxResponseBytes = MaxPingAnswerBytes,
        };
        yield return Transfer(request, result =>
        {
            if (result is { Succeeded: true }) callback(true, result.Text);
            else
            {
                Log.Warning(Category, "Community request failed: " + (result?.ErrorMessage ?? "no answer"));
                callback(false, null);
            }
        });
    }

    protected override void Awake() => _threadId = Environment.CurrentManagedThreadId;

    protected override void OnEnable()
    {
        var registration = Engine.Services.Get<Registration>();
        if (registration?.Reporter is not null) return;
        if (registration is null) Engine.Services.Set(registration = new Registration());
        registration.Reporter = this;
        var settings = Settings(Engine);
        settings.EnabledChanged += Listen;
        Listen(settings.Enabled);
    }

    protected override void OnDisable()
    {
        if (Engine.Services.Get<Registration>() is not { } registration || !ReferenceEquals(registration.Reporter, this)) return;
        registration.Reporter = null;
        Settings(Engine).EnabledChanged -= Listen;
        Listen(false);
    }

    // The race events are process-wide; a reporter listens only while reporting is on, so with it off
    // the game modes build no event records at all.
    private void Listen(bool on)
    {
        if (on == _listening) return;
        _listening = on;
        if (on)
        {
            GameModeBase.OnGameEnter += OnSendRaceEnter;
            GameModeBase.OnRaceStart += OnRaceStart;
            GameModeBase.OnTargetCrossed += OnTargetCrossed;
            ScreenCDResultsGymkhanaSP.OnRaceEnd += OnRaceEnd;
            ScreenCDResultsRaceSP.OnRaceEnd += OnRaceEnd;
        }
        else
        {
            GameModeBase.OnGameEnter -= OnSendRaceEnter;
            GameModeBase.OnRaceStart -= OnRaceStart;
            GameModeBase.OnTargetCrossed -= OnTargetCrossed;
            ScreenCDResultsGymkhanaSP.OnRaceEnd -= OnRaceEnd;
            ScreenCDResultsRaceSP.OnRaceEnd -= OnRaceEnd;
        }
    }

    protected override void OnDestroy() => _transport?.Dispose();

    // The race events are process-wide: those raised in another world's thread are another reporter's.
    private bool IsReporting() => Environment.CurrentManagedThreadId == _threadId && IsActiveAndEnabled && Settings(Engine).Enabled;

    private void Send(string api, ICommunityRecord data)
    {
        var settings = Settings(Engine);
        var envelope = new CommunityAPI(ApplicationVersion, settings.GameId, settings.UserId, settings.UserName, SynchronizedClock.UtcNow(Engine), data);
        StartRoutine(Post(api, envelope.Serialize()));
    }

    // Only an absolute http or https address with a server and a game id is ever asked.
    private string? Address(string api)
    {
        var settings = Settings(Engine);
        if (string.IsNullOrEmpty(settings.Uri) || string.IsNullOrEmpty(settings.GameId))
        {
            Log.Warning(Category, "Community Project: no server address or game id, nothing is sent.");
            return null;
        }
        var address = BuildUri(api);
        if (!System.Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != System.Uri.UriSchemeHttp && uri.Scheme != System.Uri.UriSchemeHttps))
        {
            Log.Warning(Category, "Community Project: the server address is no http or https address: " + settings.Uri);
            return null;
        }
        return address;
    }

    private IEnumerator Transfer(HttpRequest request, Action<HttpResult?>? done)
    {
        _transport ??= new HttpClientTransport(Engine.MainThread, localFileRoot: null, DefaultTimeout);
        var handle = _transport.Send(request);
        try
        {
            yield return new WaitUntil(() => handle.IsDone);
        }
        finally
        {
            // A reporter that is switched off or destroyed leaves nothing running.
            if (!handle.IsDone) handle.Abort();
        }
        done?.Invoke(handle.Result);
    }

    private static string WithoutFirst(string text, char c) => text.Length > 0 && text[0] == c ? text[1..] : text;

    private static string WithoutLast(string text, char c) => text.Length > 0 && text[^1] == c ? text[..^1] : text;

    private sealed class Registration
    {
        public CommunityProject? Reporter { get; set; }
    }
}

using System.Collections;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// Watches every backend failure from scene load on. On a connection or server failure it probes a
/// web page: when the page answers the backend is down (maintenance), else the device is offline
/// (not connected). It never consumes the failure. Restart reloads the scene.
/// </summary>
public sealed class NetworkErrorPopup : Behaviour
{
    private const string Category = "Network";

    private EndpointGlobalFailureHook? _hook;

    public GameObject? maintenanceContent { get; set; }

    public GameObject? notConnectedContent { get; set; }

    /// <summary>The restart buttons of the panels; each reloads the active scene.</summary>
    public List<Button> restartButtons { get; } = [];

    public string internetCheckUrl { get; set; } = "";

    /// <summary>Whether the not-connected panel may be shown.</summary>
    public bool showNoConnectionPopup { get; set; }

    /// <summary>While set, failures are not looked at.</summary>
    public bool ignore { get; set; }

    public static NetworkErrorPopup? Instance(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return SingletonCache.Of(engine).Get<NetworkErrorPopup>();
    }

    /// <summary>True only while a notice exists and ignores failures.</summary>
    public static bool GetIgnore(Engine engine) => Instance(engine)?.ignore ?? false;

    /// <summary>Sets the existing notice's flag; without a notice nothing happens.</summary>
    public static void SetIgnore(Engine engine, bool value)
    {
        if (Instance(engine) is { } notice) notice.ignore = value;
    }

    /// <summary>The failure hook: starts a probe on codes 3 and 4 and always lets the failure go on.</summary>
    public bool OnEndpointError(EndpointError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (ignore || error.Code is not (EndpointError.NetworkError or EndpointError.ServerFailure)) return false;
        if (IsActiveAndEnabled) StartRoutine(CheckNetwork(OnProbed));
        return false;
    }

    /// <summary>Reports true when the check page answers, false on a connection failure or an HTTP error status.</summary>
    public IEnumerator CheckNetwork(Action<bool> isConnected)
    {
        ArgumentNullException.ThrowIfNull(isConnected);
        var request = Engine.Services.Require<IHttpTransport>().Send(HttpRequest.Get(internetCheckUrl));
        yield return new WaitUntil(() => request.IsDone);
        if (request.Result is not { Failure: HttpFailureKind.None })
        {
            Log.Warning(Category, "Problem with your internet connection!");
            isConnected(false);
            yield break;
        }
        isConnected(true);
    }

    public void ShowMaintenance()
    {
        notConnectedContent?.SetActive(false);
        maintenanceContent?.SetActive(true);
    }

    public void ShowNotConnected()
    {
        maintenanceContent?.SetActive(false);
        notConnectedContent?.SetActive(true);
    }

    public void HideContent()
    {
        maintenanceContent?.SetActive(false);
        notConnectedContent?.SetActive(false);
    }

    public void Restart() => SceneLoader.Instance(Engine)?.ReloadActiveScene(true, true);

    protected override void Awake()
    {
        var cache = SingletonCache.Of(Engine);
        if (cache.Get<NetworkErrorPopup>() is { IsDestroyed: false } existing && existing != this)
        {
            Log.Warning(Category, "Duplicate of NetworkErrorPopup found!");
            GameObject.Destroy();
            return;
        }
        _hook = EndpointGlobalFailureHook.Of(Engine);
        _hook.Add(OnEndpointError);
        cache.Set(this);
    }

    protected override void Start()
    {
        HideContent();
        foreach (var button in restartButtons) button.Clicked += Restart;
    }

    protected override void OnDestroy()
    {
        if (_hook is null) return;
        _hook.Remove(OnEndpointError);
        _hook = null;
        SingletonCache.Of(Engine).Clear<NetworkErrorPopup>();
    }

    private void OnProbed(bool connected)
    {
        if (connected) ShowMaintenance();
        else if (showNoConnectionPopup) ShowNotConnected();
    }
}

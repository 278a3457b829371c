using Tessarin.Localizations;
using Tessarin.Startup;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// Sets the frame rate when the game scene starts and, once the start-up screen has closed, uncovers
/// the card screen behind a fade (or reloads the scene when nobody is logged in). From then on it
/// answers a refused access token for the whole app.
/// </summary>
public sealed class GameStarter : Behaviour
{
    private const string Category = "GameStarter";

    private EndpointGlobalFailureHook? _hook;

    private float _screenFadeOutTime = 0.15f;

    /// <summary>Seconds of the fade that uncovers the first menu.</summary>
    public float screenFadeOutTime
    {
        get => _screenFadeOutTime;
        set => _screenFadeOutTime = ScreenTransition.CheckDuration(value, nameof(screenFadeOutTime));
    }

    public int targetFrameRate { get; set; } = 45;

    /// <summary>Activated when the start-up screen closes.</summary>
    public GameObject? enableOnGameStart { get; set; }

    public void StartGame()
    {
        enableOnGameStart?.SetActive(true);
        _hook ??= EndpointGlobalFailureHook.Of(Engine);
        _hook.Remove(OnGlobalEndpointError);
        _hook.Add(OnGlobalEndpointError);
        var cardScreen = Engine.FindObjectOfType<Globals>(includeInactive: true) is not null
            ? Globals.Instance(Engine)?.m_Screens.m_CardScreen
            : null;
        if (LocalPlayer.Instance(Engine) is { IsLoggedIn: true } && cardScreen is not null)
        {
            var fade = ScreenTransition.Instance(Engine);
            fade?.SetFadeIn();
            // Uncovering first makes the card screen's own uncover on showing the one ignored, so the first menu uncovers in screenFadeOutTime.
            fade?.StartFadeOut(screenFadeOutTime, null);
            cardScreen.GameObject.SetActive(true);
            return;
        }
        Log.Error(Category, "Player not logged in! Reload scene");
        SceneLoader.Instance(Engine)?.ReloadActiveScene(true, true);
    }

    /// <summary>A refused access token shows one message whose closing reloads the scene, and is consumed; other failures pass.</summary>
    public bool OnGlobalEndpointError(EndpointError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Log.Error(Category, error.ToString());
        if (error.Code != EndpointError.AuthorizationFailure) return false;
        var texts = Localization.Instance(Engine);
        PopupMessage.Instance(Engine)?.Show(
            texts.GetLocalizedValue("authorization_expired_popup_info_title", null),
            texts.GetLocalizedValue("authorization_expired_popup_info_message", null),
            () => SceneLoader.Instance(Engine)?.ReloadActiveSceneAsync(true, true, null));
        return true;
    }

    protected override void OnEnable() => StartupEvents.Of(Engine).StartupCloseEvent.Add(StartGame);

    protected override void Start() => Engine.TargetFrameRate = targetFrameRate;

    protected override void OnDisable()
    {
        StartupEvents.Of(Engine).StartupCloseEvent.Remove(StartGame);
        _hook?.Remove(OnGlobalEndpointError);
    }
}

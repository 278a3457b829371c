using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>Asks for consent before a set-up screen links a game to a community server; agreeing may stop it asking again.</summary>
public sealed class CommunityPopup : Behaviour, IBackKeyHandler
{
    private Action<bool>? _onAgree;
    private Action? _onDecline;
    private EventSystem? _backKeySource;

    public ButtonOnOff? dontShowAgain { get; set; }

    public Button? agreeButton { get; set; }

    public Button? declineButton { get; set; }

    public bool IsShown => GameObject.ActiveInHierarchy;

    /// <summary>Shows the popup with the "don't ask again" switch off; <paramref name="onAgree"/> hears whether it was switched on.</summary>
    public void OpenPopup(Action<bool>? onAgree, Action? onDecline)
    {
        _onAgree = onAgree;
        _onDecline = onDecline;
        dontShowAgain?.SetOff();
        GameObject.SetActive(true);
    }

    public void ClosePopup() => GameObject.SetActive(false);

    protected override void Start()
    {
        dontShowAgain?.SetOff();
        if (agreeButton is { } agree) agree.Clicked += () => _onAgree?.Invoke(dontShowAgain?.IsOn ?? false);
        if (declineButton is { } decline) decline.Clicked += () => _onDecline?.Invoke();
    }

    protected override void OnEnable()
    {
        _backKeySource = EventSystem.Of(Engine);
        _backKeySource.AddBackKeyHandler(this);
    }

    protected override void OnDisable()
    {
        _backKeySource?.RemoveBackKeyHandler(this);
        _backKeySource = null;
    }

    // Back is no consent.
    void IBackKeyHandler.OnBackKey() => _onDecline?.Invoke();
}

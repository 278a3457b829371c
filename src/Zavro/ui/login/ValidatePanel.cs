using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// Makes a form's action button interactable exactly while every check on the panel and its active
/// children holds, and optionally while the internet is reachable (polled every <see cref="PollInterval"/> seconds).
/// </summary>
public sealed class ValidatePanel : Behaviour, IValidatePanel
{
    private IValidatePanel[] _items = [];
    private float _lastCheck;
    private bool _networkReachable;

    public Button? ValidatedAction { get; set; }

    public bool RequiresNetworkAccess { get; set; }

    public float PollInterval { get; set; } = 1f;

    /// <summary>Shown while the internet is unreachable.</summary>
    public GameObject? NetworkAccessMessage { get; set; }

    public event Action<IValidatePanel>? ValidityChecked;

    /// <summary>True without the need of network access, else the last reachability seen (none at first).</summary>
    public bool IsValid => !RequiresNetworkAccess || _networkReachable;

    public void OnValidityChecked(IValidatePanel check)
    {
        if (ValidatedAction is null) return;
        var valid = true;
        foreach (var item in _items) valid &= item.IsValid;
        ValidatedAction.Interactable = valid;
    }

    // The children are not yet active in the hierarchy while their parent wakes, so their own flags decide.
    protected override void Awake()
    {
        _items = [.. GameObject.GetComponentsInChildren<IValidatePanel>(includeInactive: true).Where(item => IsActiveBelowPanel(((Component)item).GameObject))];
        foreach (var item in _items) item.ValidityChecked += OnValidityChecked;
    }

    private bool IsActiveBelowPanel(GameObject obj)
    {
        for (var o = obj; o is not null && o != GameObject; o = o.Parent)
            if (!o.ActiveSelf) return false;
        return true;
    }

    protected override void Update()
    {
        if (!RequiresNetworkAccess) return;
        var now = Engine.Time.RealtimeSinceStartup;
        if (now <= _lastCheck + PollInterval) return;
        var reachable = Engine.Services.Require<INetworkReachability>().IsReachable;
        if (reachable != _networkReachable)
        {
            NetworkAccessMessage?.SetActive(!reachable);
            _networkReachable = reachable;
            ValidityChecked?.Invoke(this);
        }
        _lastCheck = now;
    }
}

/*
 * Polls reachability from Update and applies the result to its own object or to the button on it,
 * depending on Mode.
 */
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>Follows internet reachability while shown, checking once every <see cref="Interval"/> seconds.</summary>
public sealed class ActiveOnInternet : Behaviour
{
    private float _lastCheck;

    public ActiveOnInternetMode Mode { get; set; }

    public float Interval { get; set; } = 1f;

    protected override void Update()
    {
        var now = Engine.Time.RealtimeSinceStartup;
        // Measured from engine start, as _lastCheck begins at 0: with an interval of 1, an object
        // shown at 0.5 seconds waits until after 1, while one shown at 30 checks in its first
        // update.
        if (now <= _lastCheck + Interval) return;
        var reachable = Engine.Services.Require<INetworkReachability>().IsReachable;
        switch (Mode)
        {
            case ActiveOnInternetMode.Active:
                GameObject.SetActive(reachable);
                break;
            case ActiveOnInternetMode.ButtonInteraction:
                if (GetComponent<Button>() is { } button) button.Interactable = reachable;
                break;
            case ActiveOnInternetMode.ButtonEnabled:
                if (GetComponent<Button>() is { } target) target.Enabled = reachable;
                break;
        }
        _lastCheck = now;
    }
}

using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>The popup shown while an upgrade runs.</summary>
public sealed class PopupUpgrade : Behaviour
{
    public Sprite? Success { get; set; }

    public Sprite? Failure { get; set; }

    public UpgradeLine[] Lines { get; set; } = [];

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Shows the world's popup; without one it warns.</summary>
    public static void Begin(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (CachedSceneObject.Find<PopupUpgrade>(engine) is not { } popup)
        {
            Log.Warning("UI", "No PopupUpgrade instance available, please setup.");
            return;
        }
        popup.GameObject.SetActive(true);
    }

    /// <summary>Hides the popup that <see cref="Begin"/> found; nothing before that.</summary>
    public static void End(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        CachedSceneObject.Cached<PopupUpgrade>(engine)?.GameObject.SetActive(false);
    }

    protected override void OnDestroy() => CachedSceneObject.Forget(this);
}

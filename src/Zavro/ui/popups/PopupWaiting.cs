using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>The busy overlay that callers show around a backend request.</summary>
public sealed class PopupWaiting : Behaviour
{
    /// <summary>Shows or hides the world's overlay; without one it only warns, so the request goes on without it.</summary>
    public static void Show(Engine engine, bool show)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (CachedSceneObject.Find<PopupWaiting>(engine) is not { } overlay)
        {
            Log.Warning("UI", "No PopupWaiting instance available, please setup.");
            return;
        }
        overlay.GameObject.SetActive(show);
    }

    public bool IsShown => GameObject.ActiveSelf;

    protected override void OnDestroy() => CachedSceneObject.Forget(this);
}

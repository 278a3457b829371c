using Zavro.Platform.Engine;

namespace Zavro.Platform.UI;

/// <summary>Fades, disables or lets pointer hits pass through a whole subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>When false, the selectables below do not react (they still block hits).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing below takes pointer hits; they fall through to what lies under.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether every enabled group on this object and above lets its selectables react.</summary>
    public static bool AllowsInteraction(Engine.GameObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true, Interactable: false }) return false;
        }
        return true;
    }
}

using Zavro.Platform.Engine;
using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>Something a canvas draws at its object's rectangle; by default it also takes pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hits stop here (and go to the handlers on this object or above).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{GameObject.Path}' needs a RectTransform for its {GetType().Name}.");

    protected override void Awake() => _ = RectTransform;

    /// <summary>Adds this graphic's commands, in the rectangle's own units, faded by the alpha of its canvas groups.</summary>
    protected internal abstract void Populate(DrawList list, RectTransform rect, float alpha);

    protected static DrawCommand Command(DrawCommandKind kind, RectTransform rect, RectF local, Color color) => new()
    {
        Kind = kind,
        Rect = local,
        Color = color,
        Transformed = true,
        Transform = rect.LocalToScreen,
    };
}

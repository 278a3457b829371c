using Zavro.Platform.Engine;

namespace Zavro.Platform.UI;

/// <summary>Places the active children of its object each layout, from their preferred sizes.</summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding Padding { get; set; }

    public float Spacing { get; set; }

    /// <summary>Where children that do not fill the cross direction sit.</summary>
    public TextAlignment ChildAlignment { get; set; } = TextAlignment.Start;

    internal abstract void Arrange(RectTransform rect);

    internal abstract float PreferredWidth(RectTransform rect);

    internal abstract float PreferredHeight(RectTransform rect, float width);

    protected static float Align(TextAlignment alignment, float free) => alignment switch
    {
        TextAlignment.Center => free * 0.5f,
        TextAlignment.End => free,
        _ => 0f,
    };

    /// <summary>The child at an index when it takes part in the layout (active, not ignored), else null.</summary>
    protected static RectTransform? ChildAt(RectTransform rect, int index) =>
        rect.GameObject.Children[index].Transform is RectTransform child && LayoutSizes.Participates(child) ? child : null;

    protected static int ChildCount(RectTransform rect) => rect.GameObject.Children.Count;
}

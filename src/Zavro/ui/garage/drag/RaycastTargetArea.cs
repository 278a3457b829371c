using Zavro.Platform.Render;
using Zavro.Platform.UI;

/// <summary>
/// An invisible rectangle that only catches pointer hits. With <see cref="_showMask"/> set it is drawn
/// as a tinted mask, to see where it lies while laying out a screen; its colour is always the mask's.
/// </summary>
public sealed class RaycastTargetArea : Graphic
{
    public static readonly Color _maskColor = new(0, 150, 200, 100);

    public bool _showMask { get; set; }

    protected override void Awake()
    {
        base.Awake();
        Color = _maskColor;
    }

    protected override void Populate(DrawList list, RectTransform rect, float alpha)
    {
        if (!_showMask) return;
        var color = _maskColor.WithAlpha(alpha);
        if (color.A > 0) list.Add(Command(DrawCommandKind.Rect, rect, rect.Rect, color));
    }
}

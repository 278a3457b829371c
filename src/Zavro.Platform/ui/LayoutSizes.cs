/*
 * Works out the size a child wants, which layout groups can use to place it. Both size queries
 * take the first enabled source that applies: layout element, nested layout group, label, then the
 * object's own SizeDelta.
 */
namespace Zavro.Platform.UI;

/// <summary>The size an object wants in a layout: its layout element, its layout group, its label, or its own size.</summary>
internal static class LayoutSizes
{
    public static bool Participates(RectTransform rect) =>
        rect.GameObject.ActiveSelf && rect.Components.Refresh(rect.GameObject).Element is not { IsActiveAndEnabled: true, IgnoreLayout: true };

    public static float PreferredWidth(RectTransform rect)
    {
        var c = rect.Components.Refresh(rect.GameObject);
        // A negative preference falls through to the next source, while 0 counts as a real size.
        if (c.Element is { IsActiveAndEnabled: true, PreferredWidth: >= 0f } e) return e.PreferredWidth;
        if (c.Layout is { IsActiveAndEnabled: true } group) return group.PreferredWidth(rect);
        if (c.Label is { IsActiveAndEnabled: true } label) return MathF.Ceiling(label.PreferredWidth);
        return rect.SizeDelta.X;
    }

    /// <summary>
    /// Takes the width because a label's or group's height can depend on it.
    /// </summary>
    public static float PreferredHeight(RectTransform rect, float width)
    {
        var c = rect.Components.Refresh(rect.GameObject);
        if (c.Element is { IsActiveAndEnabled: true, PreferredHeight: >= 0f } e) return e.PreferredHeight;
        if (c.Layout is { IsActiveAndEnabled: true } group) return group.PreferredHeight(rect, width);
        if (c.Label is { IsActiveAndEnabled: true } label) return MathF.Ceiling(label.PreferredHeightFor(width));
        return rect.SizeDelta.Y;
    }
}

/*
 * Caches an object's UI components by type, so callers run Refresh with the object and then read
 * the properties without searching its list again.
 */
using Zavro.Platform.Engine;

namespace Zavro.Platform.UI;

/// <summary>The UI components of one object, looked up again only when its component list changes.</summary>
internal sealed class UiComponents
{
    /// <summary>
    /// No list has a count of -1, so the first Refresh scans.
    /// </summary>
    private int _seen = -1;

    public List<Graphic> Graphics { get; } = [];
    public CanvasGroup? Group { get; private set; }
    public RectMask? Mask { get; private set; }
    public LayoutGroup? Layout { get; private set; }
    public ContentSizeFitter? Fitter { get; private set; }
    public LayoutElement? Element { get; private set; }
    public Label? Label { get; private set; }

    public UiComponents Refresh(GameObject obj)
    {
        var list = obj.Components;
        var stale = list.Count != _seen;
        // A destroyed graphic also forces a rescan, even while the count is unchanged.
        for (var i = 0; !stale && i < Graphics.Count; i++) stale = Graphics[i].IsDestroyed;
        if (!stale) return this;
        _seen = list.Count;
        Graphics.Clear();
        Group = null; Mask = null; Layout = null; Fitter = null; Element = null; Label = null;
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                // Comes first so that destroyed components are not cached.
                case { IsDestroyed: true }: break;
                case Graphic g:
                    Graphics.Add(g);
                    // A label is also a graphic, so it fills both; with duplicates the first one
                    // wins.
                    if (g is Label l) Label ??= l;
                    break;
                case CanvasGroup c: Group ??= c; break;
                case RectMask m: Mask ??= m; break;
                case LayoutGroup lg: Layout ??= lg; break;
                case ContentSizeFitter f: Fitter ??= f; break;
                case LayoutElement e: Element ??= e; break;
            }
        }
        return this;
    }
}

using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>An invisible rectangle that takes pointer hits: a larger touch target, or a blocker behind a popup.</summary>
public sealed class HitArea : Graphic
{
    protected internal override void Populate(DrawList list, RectTransform rect, float alpha) { }
}

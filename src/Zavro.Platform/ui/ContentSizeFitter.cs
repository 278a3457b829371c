/*
 * Runs during the canvas's layout pass, just before the object's rectangle is computed, so the
 * fitted size takes effect in that same pass.
 */
using System.Numerics;
using Zavro.Platform.Engine;

namespace Zavro.Platform.UI;

/// <summary>Sizes its object to what its content wants (its layout group or label), each layout.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public bool FitWidth { get; set; }

    public bool FitHeight { get; set; }

    internal void Fit(RectTransform rect, Render.RectF parent)
    {
        if (!IsActiveAndEnabled || (!FitWidth && !FitHeight)) return;
        // SizeDelta is relative to the anchor span: a preferred width of 300 across a 400 span
        // stores -100. Width is settled first because the preferred height depends on it.
        var span = new Vector2(parent.Width * (rect.AnchorMax.X - rect.AnchorMin.X), parent.Height * (rect.AnchorMax.Y - rect.AnchorMin.Y));
        var size = rect.SizeDelta;
        var width = span.X + size.X;
        if (FitWidth)
        {
            width = LayoutSizes.PreferredWidth(rect);
            size.X = width - span.X;
        }
        if (FitHeight) size.Y = LayoutSizes.PreferredHeight(rect, width) - span.Y;
        rect.SetSizeDeltaFromLayout(size);
    }
}

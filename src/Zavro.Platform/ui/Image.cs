/*
 * Turns its settings into draw commands each time Populate is called. A radial fill is one command
 * of its own; other types first settle the rectangle and the sprite region, then add a plain
 * rectangle or a sprite, then an outline on top. Nothing is cached, so a changed property shows at
 * the next call.
 */
using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>A coloured (optionally rounded) rectangle or a sprite: simple, nine-sliced, or filled part-way.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Share drawn when <see cref="Type"/> is <see cref="ImageType.Filled"/>, 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Corner radius of a plain colour rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Transparent;

    public float OutlineThickness { get; set; }

    protected internal override void Populate(DrawList list, RectTransform rect, float alpha)
    {
        var color = Color.WithAlpha(alpha);
        var local = rect.Rect;
        var source = Sprite?.Region ?? default;
        // The radial command carries the share itself and keeps the full rectangle and region.
        // This branch returns, so a radial image gets no outline.
        if (Type == ImageType.Filled && FillMethod == FillMethod.Radial)
        {
            if (_fillAmount <= 0f || color.A == 0) return;
            var fill = Command(DrawCommandKind.RadialFill, rect, local, color);
            fill.Fill = _fillAmount;
            fill.Texture = Sprite?.Texture;
            fill.Source = source;
            list.Add(fill);
            return;
        }
        if (Type == ImageType.Filled)
        {
            // The rectangle and the sprite region are cut by the same share, so the picture is
            // cropped, not squeezed. A vertical fill keeps the bottom edge: height 100 from Y 0 at
            // 0.25 becomes Y 75, height 25.
            if (_fillAmount <= 0f) return;
            (local, source) = FillMethod == FillMethod.Horizontal
                ? (local with { Width = local.Width * _fillAmount }, source with { Width = source.Width * _fillAmount })
                : (local with { Y = local.Bottom - local.Height * _fillAmount, Height = local.Height * _fillAmount },
                   source with { Y = source.Bottom - source.Height * _fillAmount, Height = source.Height * _fillAmount });
        }
        // A fully transparent colour skips only the fill; the outline below can still be drawn.
        if (color.A > 0)
        {
            if (Sprite is null)
            {
                var fillRect = Command(DrawCommandKind.Rect, rect, local, color);
                fillRect.Radius = CornerRadius;
                list.Add(fillRect);
            }
            else
            {
                var sprite = Command(DrawCommandKind.Sprite, rect, local, color);
                sprite.Texture = Sprite.Texture;
                sprite.Source = source;
                if (Type == ImageType.Sliced) sprite.Slice = Sprite.Border;
                list.Add(sprite);
            }
        }
        // Uses rect.Rect rather than the cut local, so a partly filled bar keeps an outline around
        // its whole rectangle.
        if (OutlineThickness > 0f && OutlineColor.A > 0)
        {
            var outline = Command(DrawCommandKind.RectOutline, rect, rect.Rect, OutlineColor.WithAlpha(alpha));
            outline.Thickness = OutlineThickness;
            outline.Radius = CornerRadius;
            list.Add(outline);
        }
    }
}

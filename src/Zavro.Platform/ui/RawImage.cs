using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>A texture drawn through a rectangle of its uv space (0..1, y down), for cropping, scrolling or flipping.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public RectF UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    protected internal override void Populate(DrawList list, RectTransform rect, float alpha)
    {
        if (Texture is null) return;
        var color = Color.WithAlpha(alpha);
        if (color.A == 0) return;
        var command = Command(DrawCommandKind.Sprite, rect, rect.Rect, color);
        command.Texture = Texture;
        command.Source = new RectF(UvRect.X * Texture.Width, UvRect.Y * Texture.Height, UvRect.Width * Texture.Width, UvRect.Height * Texture.Height);
        list.Add(command);
    }
}

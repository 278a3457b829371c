using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>A region of a texture with optional nine-slice borders (in texture pixels).</summary>
public sealed record Sprite(Texture Texture, RectF Region, SliceBorders Border = default)
{
    public static Sprite Load(string path, SliceBorders border = default)
    {
        var texture = Texture.Load(path);
        return new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), border);
    }
}

using System.Numerics;
using Raylib_cs;
using Zavro.Platform.Common;
using RlColor = Raylib_cs.Color;

namespace Zavro.Platform.Render;

/// <summary>Draws a draw list with Raylib. Only the window's thread may use it.</summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly Dictionary<int, Font> _fonts = [];
    private readonly Stack<RectF> _clips = new();
    private readonly string? _fontFile;

    public RaylibRenderer()
    {
        _fontFile = FontLocator.Find();
        if (_fontFile is null) Log.Warning("Render", "No TTF font found; using Raylib's built-in font.");
    }

    public void Render(DrawList list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Rect:
                    DrawRect(c.Rect, c.Color, c.Radius);
                    break;
                case DrawCommandKind.RectOutline:
                    DrawOutline(c.Rect, c.Color, c.Thickness, c.Radius);
                    break;
                case DrawCommandKind.Text when c.Text is not null:
                    var font = FontFor(c.FontSize);
                    Raylib.DrawTextEx(font, c.Text, new Vector2(MathF.Round(c.Rect.X), MathF.Round(c.Rect.Y)), c.FontSize, 0f, ToRl(c.Color));
                    break;
                case DrawCommandKind.PushClip:
                    var clip = _clips.Count > 0 ? _clips.Peek().Intersect(c.Rect) : c.Rect;
                    _clips.Push(clip);
                    ApplyClip(clip);
                    break;
                case DrawCommandKind.PopClip:
                    if (_clips.Count > 0) _clips.Pop();
                    if (_clips.Count > 0) ApplyClip(_clips.Peek()); else Raylib.EndScissorMode();
                    break;
            }
        }
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    public Vector2 MeasureText(string text, float fontSize) => Raylib.MeasureTextEx(FontFor(fontSize), text, fontSize, 0f);

    private static void ApplyClip(RectF r) =>
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static void DrawRect(RectF r, Color color, float radius)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (radius <= 0f) Raylib.DrawRectangleRec(rect, ToRl(color));
        else Raylib.DrawRectangleRounded(rect, Roundness(r, radius), 12, ToRl(color));
    }

    private static void DrawOutline(RectF r, Color color, float thickness, float radius)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (radius <= 0f) Raylib.DrawRectangleLinesEx(rect, thickness, ToRl(color));
        else Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(r, radius), 12, thickness, ToRl(color));
    }

    private static float Roundness(RectF r, float radius) =>
        Math.Clamp(radius * 2f / Math.Max(1f, Math.Min(r.Width, r.Height)), 0f, 1f);

    /// <summary>Atlases are kept per pixel size so small text stays crisp.</summary>
    private Font FontFor(float size)
    {
        var key = Math.Clamp((int)MathF.Round(size), 6, 256);
        if (_fonts.TryGetValue(key, out var font)) return font;
        font = _fontFile is null
            ? Raylib.GetFontDefault()
            : Raylib.LoadFontEx(_fontFile, key, FontCodepoints.All, FontCodepoints.All.Length);
        if (_fontFile is not null) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[key] = font;
        return font;
    }

    private static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (_fontFile is not null)
            foreach (var font in _fonts.Values) Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}

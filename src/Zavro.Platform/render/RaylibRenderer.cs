/*
 * Plays a DrawList through Raylib in list order. Render handles clips and text itself and passes
 * other kinds to DrawShape, which either maps the rectangle to the screen or pushes the command's
 * matrix, and then lets DrawShapeAt pick the Raylib call. Fonts and textures are loaded by the
 * first draw that needs them and stay cached until Dispose, so Render and Dispose both need the
 * window's graphics context to exist.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Zavro.Platform.Render;

/// <summary>Draws a draw list with Raylib. Only the window's thread may use it.</summary>
public sealed class RaylibRenderer : IDisposable
{
    /// <summary>
    /// Can hold Raylib's built-in font under several keys; Dispose has to tell it apart from loaded
    /// ones.
    /// </summary>
    private readonly Dictionary<(int Size, bool Bold), Font> _fonts = [];
    /// <summary>
    /// Texture has no equality of its own, so the key is the instance: two Texture objects of one
    /// path are uploaded twice.
    /// </summary>
    private readonly Dictionary<Texture, Texture2D> _textures = [];
    /// <summary>
    /// Each entry is already cut to the ones below it, so the top alone is the clip in force.
    /// </summary>
    private readonly Stack<RectF> _clips = new();
    private readonly FontLibrary _library;

    public RaylibRenderer(FontLibrary? library = null) => _library = library ?? FontLibrary.Default;

    public void Render(DrawList list)
    {
        Rlgl.DisableBackfaceCulling(); // fills are built in either winding
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            switch (c.Kind)
            {
                case DrawCommandKind.PushClip:
                    // Raylib's scissor replaces the previous one instead of nesting, so the
                    // overlap is worked out here: (50, 50, 100, 100) pushed inside (0, 0, 100,
                    // 100) gives (50, 50, 50, 50).
                    var clip = _clips.Count > 0 ? _clips.Peek().Intersect(c.Rect) : c.Rect;
                    _clips.Push(clip);
                    ApplyClip(clip);
                    break;
                case DrawCommandKind.PopClip:
                    if (_clips.Count > 0) _clips.Pop();
                    // Ending scissor mode lifts clipping altogether, so an enclosing clip has to
                    // be applied again instead.
                    if (_clips.Count > 0) ApplyClip(_clips.Peek()); else Raylib.EndScissorMode();
                    break;
                // Text without a string falls to the default branch, where DrawShapeAt has no case
                // for it and draws nothing.
                case DrawCommandKind.Text when c.Text is not null:
                    DrawText(in c);
                    break;
                default:
                    DrawShape(in c);
                    break;
            }
        }
        // Pushes left without a pop must not clip the next frame.
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        // Batched triangles are drawn with the state in force at the flush, so flush before
        // culling comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Width of a line as the loaded glyph atlas draws it, to check it against <see cref="TextMeasurerExtensions.MeasureLine"/>.</summary>
    internal float MeasureWithAtlas(string text, int pixelSize, bool bold) =>
        Raylib.MeasureTextEx(FontFor(pixelSize, bold), text, pixelSize, 0f).X;

    private void DrawShape(in DrawCommand c)
    {
        if (!c.Transformed || IsAxisAligned(c.Transform, out _))
        {
            var rect = c.Transformed ? ToScreen(c.Rect, c.Transform) : c.Rect;
            // M11 can stand for the whole scale because IsAxisAligned has checked that it is
            // positive and matches M22.
            var scale = c.Transformed ? c.Transform.M11 : 1f;
            DrawShapeAt(in c, rect, scale);
            return;
        }
        Rlgl.PushMatrix();
        MultMatrix(c.Transform);
        // The matrix already scales radius and thickness, so the scale passed here is 1.
        DrawShapeAt(in c, c.Rect, 1f);
        Rlgl.PopMatrix();
    }

    private void DrawShapeAt(in DrawCommand c, RectF r, float scale)
    {
        var color = ToRl(c.Color);
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        switch (c.Kind)
        {
            case DrawCommandKind.Rect when c.Radius <= 0f:
                Raylib.DrawRectangleRec(rect, color);
                break;
            case DrawCommandKind.Rect:
                Raylib.DrawRectangleRounded(rect, Roundness(r, c.Radius * scale), 12, color);
                break;
            case DrawCommandKind.RectOutline when c.Radius <= 0f:
                Raylib.DrawRectangleLinesEx(rect, c.Thickness * scale, color);
                break;
            case DrawCommandKind.RectOutline:
                Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(r, c.Radius * scale), 12, c.Thickness * scale, color);
                break;
            case DrawCommandKind.Sprite when c.Texture is not null:
                DrawSprite(in c, rect, color);
                break;
            case DrawCommandKind.RadialFill:
                DrawRadial(in c, r, color);
                break;
        }
    }

    private void DrawSprite(in DrawCommand c, Rectangle dest, RlColor color)
    {
        var texture = TextureFor(c.Texture!);
        var source = new Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height);
        if (c.Slice.IsEmpty)
        {
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
            return;
        }
        var patch = new NPatchInfo
        {
            Source = source,
            Left = (int)c.Slice.Left,
            Top = (int)c.Slice.Top,
            Right = (int)c.Slice.Right,
            Bottom = (int)c.Slice.Bottom,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(texture, patch, dest, Vector2.Zero, 0f, color);
    }

    private void DrawRadial(in DrawCommand c, RectF r, RlColor color)
    {
        // Build writes the start, at most four corners and the end, which fits in eight slots.
        Span<Vector2> rim = stackalloc Vector2[8];
        var count = RadialFillShape.Build(r, c.Fill, rim);
        // A fill of zero or less gives no rim points, hence nothing to draw.
        if (count < 2) return;
        var textured = c.Texture is not null;
        float tw = 1, th = 1;
        Rlgl.Begin(DrawMode.Triangles);
        if (textured)
        {
            // After Begin: beginning a new kind of primitive resets the batch's texture.
            var texture = TextureFor(c.Texture!);
            tw = texture.Width;
            th = texture.Height;
            Rlgl.SetTexture(texture.Id);
        }
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var center = r.Center;
        // Each neighbouring pair of rim points forms a triangle with the centre. A quarter fill of
        // a square has three points (top middle, top right corner, right middle) and so two
        // triangles.
        for (var i = 0; i + 1 < count; i++)
        {
            Vertex(center, r, in c, textured, tw, th);
            Vertex(rim[i], r, in c, textured, tw, th);
            Vertex(rim[i + 1], r, in c, textured, tw, th);
        }
        Rlgl.End();
        // Unbinds the texture so that later untextured shapes don't sample it.
        if (textured) Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, RectF r, in DrawCommand c, bool textured, float tw, float th)
    {
        if (textured)
        {
            // Maps the point's place in the rectangle to the same place in the source region, as a
            // share of the texture. Halfway across, with a source at 32 that is 64 wide in a 128
            // pixel texture: (32 + 0.5 * 64) / 128 = 0.5.
            var u = (c.Source.X + (p.X - r.X) / r.Width * c.Source.Width) / tw;
            var v = (c.Source.Y + (p.Y - r.Y) / r.Height * c.Source.Height) / th;
            Rlgl.TexCoord2f(u, v);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in DrawCommand c)
    {
        var color = ToRl(c.Color);
        if (!c.Transformed || IsAxisAligned(c.Transform, out _))
        {
            var scale = c.Transformed ? c.Transform.M11 : 1f;
            var at = c.Transformed ? Vector2.Transform(new Vector2(c.Rect.X, c.Rect.Y), c.Transform) : new Vector2(c.Rect.X, c.Rect.Y);
            // Scales before rounding, so the atlas matches the size on screen: 14 at scale 1.5
            // uses the 21 pixel atlas.
            var size = FontLibrary.PixelSize(c.FontSize * scale);
            // Whole-pixel positions keep the bilinear filter from blurring glyphs.
            Raylib.DrawTextEx(FontFor(size, c.Bold), c.Text!, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, 0f, color);
            return;
        }
        // Rotated text: lay the glyphs out at the pixel size it covers on screen, then map back.
        var s = MathF.Sqrt(MathF.Abs(c.Transform.GetDeterminant()));
        var pixel = FontLibrary.PixelSize(c.FontSize * s);
        Rlgl.PushMatrix();
        // With row vectors the left matrix applies first, so 1/s cancels the enlarged layout
        // before the command's transform. At size 12 and scale 2, glyphs are laid out at 24,
        // shrunk to 12 and scaled back to 24.
        MultMatrix(Matrix3x2.CreateScale(1f / s) * c.Transform);
        Raylib.DrawTextEx(FontFor(pixel, c.Bold), c.Text!, new Vector2(c.Rect.X * s, c.Rect.Y * s), pixel, 0f, color);
        Rlgl.PopMatrix();
    }

    /// <summary>True for a translation with one positive scale, which is drawn straight in screen space.</summary>
    private static bool IsAxisAligned(in Matrix3x2 m, out float scale)
    {
        scale = m.M11;
        // The sign check matters for a half turn, whose off-diagonal terms are also near zero but
        // whose M11 is -1. Such turns, mirrored and unevenly scaled transforms take the matrix
        // path.
        return MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 > 0f && MathF.Abs(m.M11 - m.M22) < 1e-5f;
    }

    private static RectF ToScreen(RectF r, in Matrix3x2 m)
    {
        var p = Vector2.Transform(new Vector2(r.X, r.Y), m);
        return new RectF(p.X, p.Y, r.Width * m.M11, r.Height * m.M22);
    }

    private static unsafe void MultMatrix(Matrix3x2 m)
    {
        // Matrix4x4's row-major memory is the column-major array the GL matrix stack expects.
        var full = new Matrix4x4(m);
        Rlgl.MultMatrixf((float*)&full);
    }

    private static void ApplyClip(RectF r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    /// <summary>
    /// Raylib wants the radius as a share of half the shorter side: 8 on a 100x40 rectangle gives
    /// 16 / 40 = 0.4. The floor of 1 avoids dividing by zero for empty rectangles, and larger radii
    /// stop at 1.
    /// </summary>
    private static float Roundness(RectF r, float radius) =>
        Math.Clamp(radius * 2f / Math.Max(1f, Math.Min(r.Width, r.Height)), 0f, 1f);

    /// <summary>Atlases are kept per pixel size so small text stays crisp.</summary>
    private Font FontFor(int size, bool bold)
    {
        if (_fonts.TryGetValue((size, bold), out var font)) return font;
        // BoldFile falls back to the regular file, so without a bold face bold text is drawn with
        // regular glyphs.
        var file = bold ? _library.BoldFile : _library.RegularFile;
        if (file is null)
        {
            font = Raylib.GetFontDefault();
        }
        else
        {
            // Raylib only reads the code points: hand it the array behind the immutable one, uncopied.
            var codepoints = ImmutableCollectionsMarshal.AsArray(FontCodepoints.All)!;
            font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        _fonts[(size, bold)] = font;
        return font;
    }

    private Texture2D TextureFor(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var loaded)) return loaded;
        loaded = Raylib.LoadTexture(texture.Path);
        Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
        _textures[texture] = loaded;
        return loaded;
    }

    private static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        // The built-in font belongs to Raylib and must not be unloaded here; its atlas texture id
        // identifies it.
        foreach (var ((_, _), font) in _fonts)
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        _fonts.Clear();
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}

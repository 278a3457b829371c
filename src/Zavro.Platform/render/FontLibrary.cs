using Zavro.Platform.Common;

namespace Zavro.Platform.Render;

/// <summary>
/// The app's regular and bold faces (DejaVu Sans through fontconfig) and their metrics.
/// When no TTF is found, Raylib's built-in font is drawn and measured by an estimate.
/// </summary>
public sealed class FontLibrary : ITextMeasurer
{
    private static readonly Lazy<FontLibrary> SystemFonts = new(Discover);

    private readonly TrueTypeFont? _regular;
    private readonly TrueTypeFont? _bold;

    public FontLibrary(TrueTypeFont? regular, TrueTypeFont? bold)
    {
        _regular = regular;
        _bold = bold ?? regular;
    }

    /// <summary>The fonts found on this machine; looked up once per process.</summary>
    public static FontLibrary Default => SystemFonts.Value;

    public string? RegularFile => _regular?.Path;

    public string? BoldFile => _bold?.Path;

    public bool HasTrueType => _regular is not null;

    public int Advance(int codepoint, int pixelSize, bool bold)
    {
        var font = bold ? _bold : _regular;
        return font?.Advance(codepoint, pixelSize) ?? (int)(pixelSize * (bold ? 0.62f : 0.56f));
    }

    public float Ascent(int pixelSize) =>
        _regular is null ? pixelSize * 0.8f : _regular.Ascender * _regular.ScaleFor(pixelSize);

    /// <summary>The whole pixel size the atlases come in.</summary>
    public static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 6, 256);

    private static FontLibrary Discover()
    {
        var regular = TryLoad(FontLocator.Find());
        if (regular is null)
        {
            Log.Warning("Fonts", "No TTF font found; using Raylib's built-in font.");
            return new FontLibrary(null, null);
        }
        var bold = TryLoad(FontLocator.Find(FontLocator.DefaultFamily + ":bold"));
        return new FontLibrary(regular, bold is not null && bold.Path != regular.Path ? bold : null);
    }

    private static TrueTypeFont? TryLoad(string? path)
    {
        if (path is null) return null;
        try { return TrueTypeFont.Load(path); }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            Log.Warning("Fonts", $"The font '{path}' could not be read.", ex);
            return null;
        }
    }
}

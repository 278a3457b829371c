/*
 * Reads a font file's advance widths once, at load, so that text can be measured later by lookup
 * alone. Load hands the bytes to the constructor, which finds the tables through the directory,
 * checks the vertical metrics, then copies the advance of each codepoint in FontCodepoints.All.
 * The bytes are not kept; Advance works only from the stored font units and the scale.
 */
using System.Buffers.Binary;

namespace Zavro.Platform.Render;

/// <summary>
/// The horizontal metrics of a TTF file, read without a GL context. Advances are scaled as the
/// renderer's glyph atlases scale them: units times pixel height over (ascender - descender), truncated.
/// </summary>
public sealed class TrueTypeFont
{
    private readonly Dictionary<int, ushort> _advances = [];
    private readonly ushort[] _asciiAdvances = new ushort[128];
    private readonly int _fallbackAdvance;

    private TrueTypeFont(string path, byte[] data)
    {
        Path = path;
        var tables = ReadTables(data);
        var hhea = Table(tables, "hhea", path);
        Ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        Descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        // Descender is normally negative, so the difference is the full height; ScaleFor divides
        // by it.
        if (Ascender - Descender <= 0) throw new InvalidDataException($"'{path}' has no usable vertical metrics.");
        var metricCount = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
        var hmtx = Table(tables, "hmtx", path);
        var cmap = CharacterMap.Read(data, Table(tables, "cmap", path), path);
        // Records are 4 bytes, advance first. Glyphs past the last record share its advance: with
        // 3 records, glyph 10 reads record 2, at hmtx + 8.
        ushort AdvanceOfGlyph(int glyph) =>
            BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtx + 4 * Math.Min(glyph, metricCount - 1)));
        foreach (var c in FontCodepoints.All)
        {
            var advance = AdvanceOfGlyph(cmap.GlyphOf(c, data));
            if (c < 128) _asciiAdvances[c] = advance; else _advances[c] = advance;
        }
        // Must follow the loop, which fills the '?' entry.
        _fallbackAdvance = _asciiAdvances['?'];
    }

    public string Path { get; }

    public int Ascender { get; }

    public int Descender { get; }

    public static TrueTypeFont Load(string path) => new(path, File.ReadAllBytes(path));

    public float ScaleFor(int pixelSize) => pixelSize / (float)(Ascender - Descender);

    /// <summary>Characters outside the loaded set draw as '?', as they do in the window.</summary>
    public int Advance(int codepoint, int pixelSize)
    {
        // Control codes and 0x7F skip the array and miss the dictionary, which holds only 128 and
        // above, so they get the fallback.
        int units = codepoint is >= 0x20 and < 0x7F ? _asciiAdvances[codepoint]
            : _advances.TryGetValue(codepoint, out var a) ? a : _fallbackAdvance;
        // With ascender 1900, descender -500 and 24 pixels the scale is 0.01, so 1055 units give
        // 10.
        return (int)(units * ScaleFor(pixelSize));
    }

    private static Dictionary<string, int> ReadTables(byte[] data)
    {
        if (data.Length < 12) throw new InvalidDataException("The font file is truncated.");
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            if (record + 16 > data.Length) throw new InvalidDataException("The font's table directory is truncated.");
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            var offset = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(record + 8));
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(record + 12));
            // The sum is taken as long because two large ints could overflow and pass the check.
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
                throw new InvalidDataException($"The font's '{tag}' table lies outside the file.");
            // If a tag repeats, the later record wins.
            tables[tag] = offset;
        }
        return tables;
    }

    private static int Table(Dictionary<string, int> tables, string tag, string path) =>
        tables.TryGetValue(tag, out var offset) ? offset : throw new InvalidDataException($"'{path}' has no '{tag}' table.");
}

/*
 * Looks up glyph indexes directly in the raw bytes of a font. Read chooses one subtable and keeps
 * only its position and format, and GlyphOf then scans that subtable on each call. The same byte
 * array must therefore be passed to both.
 */
using System.Buffers.Binary;

namespace Zavro.Platform.Render;

/// <summary>The Unicode subtable of a TTF 'cmap' (format 4 or 12).</summary>
internal readonly struct CharacterMap
{
    private readonly int _offset;
    private readonly int _format;

    private CharacterMap(int offset, int format)
    {
        _offset = offset;
        _format = format;
    }

    public static CharacterMap Read(byte[] data, int cmap, string path)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        CharacterMap? best = null;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record + 2));
            // Subtable offsets count from the start of the cmap table, not of the file.
            var offset = cmap + BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(record + 4));
            if (offset < 0 || offset + 4 > data.Length) continue;
            var format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || format is not (4 or 12)) continue;
            // The first usable format 4 table holds until a format 12 one replaces it, as only the
            // latter reaches characters above 0xFFFF.
            if (best is null || format == 12) best = new CharacterMap(offset, format);
        }
        return best ?? throw new InvalidDataException($"'{path}' has no Unicode character map.");
    }

    /// <summary>The glyph index of a character, 0 (the missing glyph) when the font lacks it.</summary>
    public int GlyphOf(int codepoint, byte[] data) => _format == 12 ? Format12(codepoint, data) : Format4(codepoint, data);

    private int Format4(int c, byte[] data)
    {
        if (c > 0xFFFF) return 0;
        var segments = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(_offset + 6)) / 2;
        var ends = _offset + 14;
        // The extra 2 skips the padding word between the end codes and the start codes.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            // Segments are sorted by end code, so the first that ends at or after c is the only
            // candidate.
            if (BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(ends + 2 * s)) < c) continue;
            var start = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(starts + 2 * s));
            if (start > c) return 0;
            var delta = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(deltas + 2 * s));
            var rangeAt = ranges + 2 * s;
            var range = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rangeAt));
            // The sum wraps at 16 bits: c = 65 with delta = -29 gives glyph 36.
            if (range == 0) return (c + delta) & 0xFFFF;
            // The range offset counts from its own position in the table, with two bytes for each
            // character after start.
            var glyphAt = rangeAt + range + 2 * (c - start);
            if (glyphAt + 2 > data.Length) return 0;
            var glyph = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(glyphAt));
            // Glyph 0 means missing, so the delta must not be added to it.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Format12(int c, byte[] data)
    {
        var groups = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(_offset + 12));
        for (var g = 0; g < groups; g++)
        {
            var at = _offset + 16 + 12 * g;
            if (at + 12 > data.Length) return 0;
            var start = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var end = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at + 4));
            // Groups are sorted by start, so c lies in a gap between them.
            if (c < start) return 0;
            // Glyphs run on within a group: start 100 with glyph 7 maps 102 to 9.
            if (c <= end) return BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at + 8)) + (c - start);
        }
        return 0;
    }
}

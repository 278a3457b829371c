/*
 * Builds CsCheck generators that turn one valid input into damaged variants. Bytes and Json draw
 * one damage and then zero, one or two more, each applied to the result of the one before, so
 * positions are drawn against the current length. Damages work on copies, which keeps the valid
 * input reusable for the next sample. A damage can leave the content equal, for example a cut at
 * the full length.
 */
using System.Runtime.InteropServices;
using CsCheck;

namespace Zavro.TestSupport;

/// <summary>Damaged copies of valid inputs: bytes flipped, cut, inserted, dropped or repeated, and JSON text with tokens spliced in.</summary>
public static class Mutations
{
    /// <summary>
    /// Besides structure, the tokens hold edge values: lone surrogate escapes, 1e400 beyond the
    /// range of a double, and 9223372036854775808, one more than the largest long.
    /// </summary>
    private static readonly string[] JsonTokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "\\u", "\\ud800", "\\udc00", "\\ud83d\\ude00", "null", "true", "-", "0", "1e400",
        "-1e-400", "1.5", "9223372036854775808", "NaN", "\"Infinity\"", "{}", "[]", "\"\"", " ", "\u00e4", "\uFEFF",
        "{\"asset\": \"a\"}", "{\"image\": \"img/a.png\"}", "{\"sound\": \"horn.wav\"}", "../x", "\"type\"", "\"fields\"",
    ];

    /// <summary>One to three damages to <paramref name="valid"/>.</summary>
    public static Gen<byte[]> Bytes(byte[] valid) => Step(valid).SelectMany(once => Gen.Int[0, 2].SelectMany(more =>
        more == 0 ? Gen.Const(once) : Step(once).SelectMany(twice => more == 1 ? Gen.Const(twice) : Step(twice))));

    /// <summary>One to three damages to <paramref name="valid"/>, by character or by JSON token.</summary>
    public static Gen<string> Json(string valid) => TextStep(valid).SelectMany(once => Gen.Int[0, 2].SelectMany(more =>
        more == 0 ? Gen.Const(once) : TextStep(once).SelectMany(twice => more == 1 ? Gen.Const(twice) : TextStep(twice))));

    private static Gen<byte[]> Step(byte[] bytes)
    {
        var length = bytes.Length;
        // Ranges are clipped at the end. With 10 bytes, at 8 and count 5, kind 3 drops the last
        // two bytes, and kind 4 writes all ten and then bytes 8 and 9 again, giving 12.
        return Gen.Int[0, 5].SelectMany(kind => kind switch
        {
            0 => Gen.Select(Gen.Int[0, Math.Max(length - 1, 0)], Gen.Byte[1, 255], (at, mask) => Flip(bytes, at, mask)),
            1 => Gen.Int[0, length].Select(cut => bytes[..cut]),
            2 => Gen.Select(Gen.Int[0, length], Gen.Byte.Array[1, 16], (at, insert) => (byte[])[.. bytes[..at], .. insert, .. bytes[at..]]),
            3 => Gen.Select(Gen.Int[0, length], Gen.Int[1, 64], (at, count) => (byte[])[.. bytes[..at], .. bytes[Math.Min(length, at + count)..]]),
            4 => Gen.Select(Gen.Int[0, length], Gen.Int[1, 64], (at, count) => (byte[])[.. bytes[..Math.Min(length, at + count)], .. bytes[at..]]),
            _ => Gen.Select(Gen.Int[0, length], Gen.Byte.Array[1, 8], (at, over) => Overwrite(bytes, at, over)),
        });
    }

    private static Gen<string> TextStep(string text)
    {
        var length = text.Length;
        // Edits go by UTF-16 code unit, so a cut or removal may split a surrogate pair. An empty
        // text has no character to replace, so kind 3 returns the drawn one alone.
        return Gen.Int[0, 4].SelectMany(kind => kind switch
        {
            0 => Gen.Select(Gen.Int[0, length], Gen.OneOf(JsonTokens), (at, token) => text.Insert(at, token)),
            1 => Gen.Select(Gen.Int[0, length], Gen.Int[1, 32], (at, count) => text.Remove(at, Math.Min(count, length - at))),
            2 => Gen.Select(Gen.Int[0, length], Gen.Int[1, 64], (at, count) => text.Insert(at, text.Substring(at, Math.Min(count, length - at)))),
            3 => Gen.Select(Gen.Int[0, Math.Max(length - 1, 0)], Gen.Char, (at, ch) => length == 0 ? ch.ToString() : text.Remove(at, 1).Insert(at, ch.ToString())),
            _ => Gen.Int[0, length].Select(cut => text[..cut]),
        });
    }

    /// <summary>
    /// The mask is drawn from 1 to 255, so the chosen byte does change; an empty array comes back
    /// empty.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at, byte mask)
    {
        var copy = (byte[])bytes.Clone();
        if (copy.Length > 0) copy[at] ^= mask;
        return copy;
    }

    /// <summary>
    /// Keeps the length: bytes of the insert that would pass the end are dropped.
    /// </summary>
    private static byte[] Overwrite(byte[] bytes, int at, byte[] over)
    {
        var copy = (byte[])bytes.Clone();
        for (var i = 0; i < over.Length && at + i < copy.Length; i++) copy[at + i] = over[i];
        return copy;
    }

    /// <summary>A text as the hex of its UTF-16 code units, lone surrogates kept, for the fixed rows of inputs that once failed.</summary>
    public static string Utf16Hex(string text) => Convert.ToHexString(MemoryMarshal.AsBytes(text.AsSpan()));

    /// <summary>
    /// Reverses Utf16Hex on a machine of the same byte order, four digits to a code unit: "A" is
    /// 4100 on a little-endian one.
    /// </summary>
    public static string FromUtf16Hex(string hex) => new(MemoryMarshal.Cast<byte, char>(Convert.FromHexString(hex)));
}

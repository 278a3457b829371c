/*
 * Builds a form body from key/value pairs: Encode writes the separators itself and sends keys and
 * values through Escape, so an '&' inside a value becomes %26 and cannot split the pair.
 */
using System.Text;

namespace Zavro.Platform.Net;

/// <summary>Bodies of the form "application/x-www-form-urlencoded", escaped as browsers escape them.</summary>
public static class FormEncoding
{
    public const string ContentType = "application/x-www-form-urlencoded";

    /// <summary>"key=value" pairs joined by "&amp;", in the order given; a null value is sent empty.</summary>
    public static string Encode(IEnumerable<KeyValuePair<string, string?>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var text = new StringBuilder();
        foreach (var (key, value) in fields)
        {
            // Each pair writes at least its '=', so non-empty text means a pair came before, even
            // one with an empty key.
            if (text.Length > 0) text.Append('&');
            Escape(key, text);
            text.Append('=');
            Escape(value ?? "", text);
        }
        return text.ToString();
    }

    private static void Escape(string value, StringBuilder text)
    {
        // Works on UTF-8 bytes, not chars, so "é" becomes %C3%A9.
        foreach (var b in Encoding.UTF8.GetBytes(value))
        {
            if (IsKept(b)) text.Append((char)b);
            else if (b == (byte)' ') text.Append('+');
            else text.Append('%').Append(HexDigit(b >> 4)).Append(HexDigit(b & 0xF));
        }
    }

    private static bool IsKept(byte b) =>
        b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
            or (byte)'*' or (byte)'-' or (byte)'.' or (byte)'_';

    /// <summary>
    /// Expects 0 to 15; 11 gives 'A' + 1, so 'B'.
    /// </summary>
    private static char HexDigit(int nibble) => (char)(nibble < 10 ? '0' + nibble : 'A' + nibble - 10);
}

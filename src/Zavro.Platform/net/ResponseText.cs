using System.Net.Http.Headers;
using System.Text;

namespace Zavro.Platform.Net;

/// <summary>Decodes an answer body by the character set its Content-Type names.</summary>
internal static class ResponseText
{
    public static string Decode(byte[] body, string? contentType)
    {
        var encoding = EncodingOf(contentType);
        var preamble = encoding.Preamble;
        var start = body.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(body, start, body.Length - start);
    }

    private static Encoding EncodingOf(string? contentType)
    {
        if (contentType is null || !MediaTypeHeaderValue.TryParse(contentType, out var media)) return Encoding.UTF8;
        var charset = media.CharSet?.Trim('"', ' ');
        if (string.IsNullOrEmpty(charset)) return Encoding.UTF8;
        try { return Encoding.GetEncoding(charset); }
        catch (ArgumentException) { return Encoding.UTF8; } // an unknown name reads as the web's default
    }
}

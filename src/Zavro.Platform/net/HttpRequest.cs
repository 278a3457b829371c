namespace Zavro.Platform.Net;

/// <summary>
/// What to send. The address is kept as text because it often comes from outside
/// (the backend names download addresses); a malformed one fails the request, it does not throw.
/// </summary>
public sealed record HttpRequest(HttpMethod Method, string Url)
{
    /// <summary>Request and content headers alike ("Content-Type" is sent even without a body).</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    /// <summary>Raw body; null or empty sends none.</summary>
    public byte[]? Body { get; init; }

    /// <summary>Limit for the whole transfer, answer body included; null takes the transport's default.</summary>
    public TimeSpan? Timeout { get; init; }

    /// <summary>An answer body longer than this fails the request as a network error; null takes any length.</summary>
    public long? MaxResponseBytes { get; init; }

    public static HttpRequest Get(string url) => new(HttpMethod.Get, url);

    public static HttpRequest Post(string url, byte[]? body = null) => new(HttpMethod.Post, url) { Body = body };
}

namespace Zavro.Platform.Net;

/// <summary>The outcome of one request: an answer (status, body, text) or a failure without one.</summary>
public sealed class HttpResult
{
    private readonly string? _contentType;
    private string? _text;

    private HttpResult(HttpFailureKind failure, int statusCode, byte[] body, string? contentType, string? errorMessage)
    {
        Failure = failure;
        StatusCode = statusCode;
        Body = body;
        _contentType = contentType;
        ErrorMessage = errorMessage;
    }

    public HttpFailureKind Failure { get; }

    public bool Succeeded => Failure == HttpFailureKind.None;

    /// <summary>The answer's status; 0 when no answer arrived.</summary>
    public int StatusCode { get; }

    /// <summary>The answer's body; empty when no answer arrived.</summary>
    public byte[] Body { get; }

    /// <summary>The body as text, in the character set the answer names (UTF-8 otherwise).</summary>
    public string Text => _text ??= ResponseText.Decode(Body, _contentType);

    /// <summary>What went wrong, for logs and error texts; null on success.</summary>
    public string? ErrorMessage { get; }

    /// <summary>An answer that arrived; a status of 400 or above makes it an HTTP error.</summary>
    public static HttpResult Answer(int statusCode, byte[] body, string? contentType = null, string? reasonPhrase = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (statusCode < 400) return new HttpResult(HttpFailureKind.None, statusCode, body, contentType, null);
        var message = string.IsNullOrEmpty(reasonPhrase) ? $"HTTP {statusCode}" : $"HTTP {statusCode} {reasonPhrase}";
        return new HttpResult(HttpFailureKind.HttpError, statusCode, body, contentType, message);
    }

    /// <summary>A request that got no answer.</summary>
    public static HttpResult Failed(HttpFailureKind failure, string message)
    {
        if (failure is HttpFailureKind.None or HttpFailureKind.HttpError)
            throw new ArgumentOutOfRangeException(nameof(failure), failure, "Answers are made with Answer.");
        return new HttpResult(failure, 0, [], null, message);
    }
}

using Zavro.Platform.Net;

namespace Zavro;

/// <summary>A backend request being put together: method, address, headers and raw body.</summary>
public sealed class EndpointRequest(HttpMethod method, string uri)
{
    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);

    public HttpMethod Method { get; } = method;

    public string Uri { get; } = uri;

    public IReadOnlyDictionary<string, string> Headers => _headers;

    /// <summary>Null sends no body.</summary>
    public byte[]? Body { get; set; }

    public void SetRequestHeader(string name, string value) => _headers[name] = value;

    public HttpRequest ToHttpRequest() => new(Method, Uri) { Headers = new Dictionary<string, string>(_headers), Body = Body };
}

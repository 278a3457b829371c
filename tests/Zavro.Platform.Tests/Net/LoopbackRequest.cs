using System.Text;

namespace Zavro.Platform.Tests.Net;

/// <summary>One request as the loopback server read it off the wire.</summary>
public sealed class LoopbackRequest(string method, string path, IReadOnlyDictionary<string, string> headers, byte[] body)
{
    public string Method { get; } = method;

    public string Path { get; } = path;

    /// <summary>By name, in any letter case.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; } = headers;

    public byte[] Body { get; } = body;

    public string BodyText => Encoding.UTF8.GetString(Body);
}

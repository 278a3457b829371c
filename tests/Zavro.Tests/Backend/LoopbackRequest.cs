namespace Zavro.Tests.Backend;

/// <summary>What the loopback backend received.</summary>
internal sealed record LoopbackRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body, bool HasBody);

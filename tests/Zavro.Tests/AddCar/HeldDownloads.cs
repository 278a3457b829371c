using Zavro.Platform.Net;

namespace Zavro.Tests.AddCar;

/// <summary>
/// The world's transport, except that a download whose address ends in a held name stays under way,
/// half done, until it is released: then it is sent on, whether or not anyone still waits for it.
/// </summary>
internal sealed class HeldDownloads(IHttpTransport inner) : IHttpTransport
{
    private readonly List<Pending> _pending = [];

    public HashSet<string> Held { get; } = [];

    public IHttpRequestHandle Send(HttpRequest request, Action<HttpResult>? onCompleted = null, Action<float>? onProgress = null)
    {
        if (Held.FirstOrDefault(name => request.Url.EndsWith("/" + name, StringComparison.Ordinal)) is not { } held)
            return inner.Send(request, onCompleted, onProgress);
        var pending = new Pending(held, () => inner.Send(request, onCompleted, onProgress));
        _pending.Add(pending);
        return pending;
    }

    /// <summary>Sends the held downloads of the name on; their handles end when the transfers do.</summary>
    public IReadOnlyList<IHttpRequestHandle> Release(string name)
    {
        Held.Remove(name);
        var released = _pending.FindAll(p => p.Name == name);
        foreach (var pending in released) pending.Send();
        _pending.RemoveAll(released.Contains);
        return released;
    }

    private sealed class Pending(string name, Func<IHttpRequestHandle> send) : IHttpRequestHandle
    {
        private IHttpRequestHandle? _sent;

        public string Name => name;

        public float Progress => _sent?.Progress ?? 0.5f;

        public bool IsProgressKnown => _sent?.IsProgressKnown ?? true;

        public bool IsDone => _sent?.IsDone ?? false;

        public HttpResult? Result => _sent?.Result;

        public void Send() => _sent ??= send();

        public void Abort() => _sent?.Abort();
    }
}

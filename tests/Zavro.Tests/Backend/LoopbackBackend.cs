using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zavro.Tests.Backend;

/// <summary>
/// A backend on 127.0.0.1 at a free port that answers each path by its script and records every
/// request. A path without a script answers 404, as the backend does for an unknown operation.
/// </summary>
internal sealed class LoopbackBackend : IDisposable
{
    private readonly HttpListener _listener;
    private readonly ConcurrentDictionary<string, Func<HttpListenerContext, Task>> _scripts = new();
    private readonly ConcurrentQueue<LoopbackRequest> _requests = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _loop;

    public LoopbackBackend()
    {
        (_listener, Port) = Listen();
        _loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string BaseUri => $"http://127.0.0.1:{Port}";

    public IReadOnlyCollection<LoopbackRequest> Requests => _requests;

    public CancellationToken Stopping => _stopping.Token;

    public void Answer(string path, Func<HttpListenerContext, Task> script) => _scripts[path] = script;

    /// <summary>An answer with the given status and body text.</summary>
    public static Func<HttpListenerContext, Task> Text(int status, string body, string contentType = "application/json") =>
        async context =>
        {
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentType = contentType;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        };

    /// <summary>Announces a body, sends the start of it and drops the connection.</summary>
    public static Func<HttpListenerContext, Task> Drop() => async context =>
    {
        context.Response.StatusCode = 200;
        context.Response.ContentLength64 = 1000;
        await context.Response.OutputStream.WriteAsync("{\"status\":"u8.ToArray());
        await context.Response.OutputStream.FlushAsync();
        context.Response.Abort();
    };

    /// <summary>Answers only once <paramref name="release"/> has completed.</summary>
    public static Func<HttpListenerContext, Task> After(Task release, Func<HttpListenerContext, Task> answer) =>
        async context =>
        {
            await release;
            await answer(context);
        };

    private static (HttpListener, int) Listen()
    {
        // The free port is found by the system, then claimed by the listener; another process may win it in between.
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return (listener, port);
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }
    }

    private async Task ServeAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        try
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var headers = context.Request.Headers.AllKeys.Where(k => k is not null)
                .ToDictionary(k => k!, k => context.Request.Headers[k] ?? "", StringComparer.OrdinalIgnoreCase);
            var path = context.Request.Url?.AbsolutePath ?? "";
            _requests.Enqueue(new LoopbackRequest(context.Request.HttpMethod, path, headers, body, context.Request.HasEntityBody));
            var script = _scripts.GetValueOrDefault(path) ?? Text(404, "{}");
            await script(context);
        }
        catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            // The client went away or the server is stopping.
        }
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
        _stopping.Dispose();
    }
}

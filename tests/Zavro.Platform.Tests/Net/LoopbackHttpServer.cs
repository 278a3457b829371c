/*
 * Accepts loopback TCP connections in a background loop and serves each one in its own task. A
 * task parses one request by hand, records it, looks up the script for its path and lets that
 * script write to the raw stream, which is how malformed or stalled answers become possible. A
 * single cancellation source ties the accept loop, the reads and the waiting scripts together, and
 * disposal cancels it before waiting for the tasks.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zavro.Platform.Tests.Net;

/// <summary>
/// A scripted HTTP/1.1 server on 127.0.0.1 at a free port: each path answers by its script,
/// every connection is closed after one answer. Disposing stops it and releases waiting scripts.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private const int MaxHeadBytes = 64 * 1024;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stopping = new();
    private readonly ConcurrentDictionary<string, Func<LoopbackRequest, LoopbackConnection, Task>> _scripts = new();
    private readonly ConcurrentQueue<LoopbackRequest> _requests = new();
    private readonly ConcurrentBag<Task> _connections = [];
    private readonly Task _acceptLoop;

    public LoopbackHttpServer()
    {
        _listener.Start();
        // Port 0 lets the system choose, so the real number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = AcceptAsync();
    }

    public int Port { get; }

    public IReadOnlyCollection<LoopbackRequest> Requests => _requests;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Setting a path again replaces its script; the key must be the path without a query.
    /// </summary>
    public void Answer(string path, Func<LoopbackRequest, LoopbackConnection, Task> script) => _scripts[path] = script;

    private async Task AcceptAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stopping.Token); }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Not awaited, so a script that holds its answer back does not block other
            // connections; the task is kept for Dispose to wait on.
            _connections.Add(ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream, _stopping.Token);
                if (request is null) return;
                // Recorded before the script runs, so a request that never gets an answer still
                // shows up in Requests.
                _requests.Enqueue(request);
                var connection = new LoopbackConnection(stream, _stopping.Token);
                // The query is cut off for the lookup only: "/a?x=1" finds the script for "/a",
                // while the recorded Path keeps the query.
                var script = _scripts.GetValueOrDefault(request.Path.Split('?')[0]);
                if (script is null) await connection.WriteAnswerAsync(404, "{}"u8.ToArray());
                else await script(request, connection);
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException or SocketException)
            {
                // The client went away or the server is stopping; either way the connection is done.
            }
        }
    }

    private static async Task<LoopbackRequest?> ReadRequestAsync(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxHeadBytes];
        var filled = 0;
        int headEnd;
        // One read may bring part of the head or run on into the body, so the buffer is searched
        // again after each read. A head that fills the buffer without a blank line, or a
        // connection closed early, gives null and no answer.
        while ((headEnd = buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8)) < 0)
        {
            if (filled == buffer.Length) return null;
            var read = await stream.ReadAsync(buffer.AsMemory(filled), token);
            if (read == 0) return null;
            filled += read;
        }

        var lines = Encoding.ASCII.GetString(buffer, 0, headEnd).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        // Body bytes that arrived along with the head are copied first. With headEnd 100, filled
        // 110 and length 10, the body starts at 104, so 6 bytes are copied and 4 are still to be
        // read.
        var already = Math.Min(filled - (headEnd + 4), length);
        Array.Copy(buffer, headEnd + 4, body, 0, already);
        await stream.ReadExactlyAsync(body.AsMemory(already), token);
        return new LoopbackRequest(requestLine[0], requestLine[1], headers, body);
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _listener.Stop();
        // Bounded, so a script that ignores cancellation cannot hang the test run. An exception
        // that ServeAsync does not catch, such as a failed assertion in a script, surfaces here as
        // an AggregateException.
        Task.WaitAll([_acceptLoop, .. _connections], TimeSpan.FromSeconds(5));
        _stopping.Dispose();
    }
}

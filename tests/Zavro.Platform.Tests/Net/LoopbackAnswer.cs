using System.Text;
using System.Text.Json;

namespace Zavro.Platform.Tests.Net;

/// <summary>Scripts for the loopback server: the ways a backend answers, well and badly.</summary>
public static class LoopbackAnswer
{
    public static Func<LoopbackRequest, LoopbackConnection, Task> Json(string json, int status = 200) =>
        (_, connection) => connection.WriteAnswerAsync(status, Encoding.UTF8.GetBytes(json));

    /// <summary>Answers with the request's method, path, headers and body as JSON.</summary>
    public static Func<LoopbackRequest, LoopbackConnection, Task> Echo() =>
        (request, connection) => connection.WriteAnswerAsync(200, JsonSerializer.SerializeToUtf8Bytes(new
        {
            method = request.Method,
            path = request.Path,
            headers = request.Headers,
            body = request.BodyText,
        }));

    /// <summary>Sends the first part of the body at once and the rest when released; no length when told so.</summary>
    public static Func<LoopbackRequest, LoopbackConnection, Task> InTwoParts(byte[] first, byte[] rest, Task release, bool announceLength = true) =>
        async (_, connection) =>
        {
            await connection.WriteHeadAsync(200, announceLength ? first.Length + rest.Length : null, "application/octet-stream");
            await connection.WriteRawAsync(first);
            await release.WaitAsync(connection.Stopping);
            await connection.WriteRawAsync(rest);
        };

    /// <summary>Reads the request and never answers, until the server stops.</summary>
    public static Func<LoopbackRequest, LoopbackConnection, Task> Never() =>
        (_, connection) => Task.Delay(Timeout.Infinite, connection.Stopping);

    /// <summary>Sends the head and a first byte of the body, then stalls.</summary>
    public static Func<LoopbackRequest, LoopbackConnection, Task> StalledBody() =>
        async (_, connection) =>
        {
            await connection.WriteHeadAsync(200, 1000);
            await connection.WriteRawAsync("{"u8.ToArray());
            await Task.Delay(Timeout.Infinite, connection.Stopping);
        };

    /// <summary>Bytes that are not HTTP at all.</summary>
    public static Func<LoopbackRequest, LoopbackConnection, Task> Garbage() =>
        (_, connection) => connection.WriteRawAsync("\u0001\u0002 this is no answer\r\n\r\n"u8.ToArray());

    /// <summary>Announces a longer body than it sends, then closes.</summary>
    public static Func<LoopbackRequest, LoopbackConnection, Task> Truncated() =>
        async (_, connection) =>
        {
            await connection.WriteHeadAsync(200, 100);
            await connection.WriteRawAsync("{\"status\":"u8.ToArray());
        };
}

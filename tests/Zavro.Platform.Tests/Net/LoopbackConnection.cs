using System.Text;

namespace Zavro.Platform.Tests.Net;

/// <summary>The answering side of one connection; the server closes it when the script returns.</summary>
public sealed class LoopbackConnection(Stream stream, CancellationToken stopping)
{
    /// <summary>Cancelled when the server is disposed; scripts that hold an answer back wait on it.</summary>
    public CancellationToken Stopping { get; } = stopping;

    /// <summary>Status line and headers; a null length sends none, so the body runs until the connection closes.</summary>
    public Task WriteHeadAsync(int status, long? contentLength, string contentType = "application/json")
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {ReasonOf(status)}\r\nConnection: close\r\nContent-Type: {contentType}\r\n");
        if (contentLength is { } length) head.Append($"Content-Length: {length}\r\n");
        head.Append("\r\n");
        return WriteRawAsync(Encoding.ASCII.GetBytes(head.ToString()));
    }

    public async Task WriteRawAsync(byte[] bytes)
    {
        await stream.WriteAsync(bytes, Stopping);
        await stream.FlushAsync(Stopping);
    }

    public async Task WriteAnswerAsync(int status, byte[] body, string contentType = "application/json")
    {
        await WriteHeadAsync(status, body.Length, contentType);
        await WriteRawAsync(body);
    }

    private static string ReasonOf(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}

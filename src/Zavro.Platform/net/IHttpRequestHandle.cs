namespace Zavro.Platform.Net;

/// <summary>A request in flight. Read and abort it on the main thread; its state changes only there.</summary>
public interface IHttpRequestHandle
{
    /// <summary>0..1, never decreasing; 1 once the whole answer has arrived.</summary>
    float Progress { get; }

    /// <summary>False while the answer's length is unknown (no Content-Length), so progress cannot be measured.</summary>
    bool IsProgressKnown { get; }

    bool IsDone { get; }

    /// <summary>The outcome, set when <see cref="IsDone"/> turns true.</summary>
    HttpResult? Result { get; }

    /// <summary>Stops the transfer; the request then ends as aborted, unless it had already ended.</summary>
    void Abort();
}

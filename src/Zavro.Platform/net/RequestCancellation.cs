namespace Zavro.Platform.Net;

/// <summary>
/// The three ways a transfer is stopped early — abort, time-out, transport shut-down —
/// merged into one token, and told apart again afterwards.
/// </summary>
internal sealed class RequestCancellation : IDisposable
{
    private readonly CancellationTokenSource _abort;
    private readonly CancellationTokenSource _timeout;
    private readonly CancellationTokenSource _any;
    private readonly CancellationToken _shutdown;

    public RequestCancellation(TimeSpan timeout, CancellationToken shutdown)
    {
        _shutdown = shutdown;
        _abort = new CancellationTokenSource();
        _timeout = new CancellationTokenSource(timeout);
        _any = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, _timeout.Token, shutdown);
    }

    public CancellationToken Token => _any.Token;

    public bool AbortRequested => _abort.IsCancellationRequested || _shutdown.IsCancellationRequested;

    public void Abort() => _abort.Cancel();

    /// <summary>The failure that a stop explains, or null when the transfer was not stopped.</summary>
    public HttpFailureKind? StopReason =>
        AbortRequested ? HttpFailureKind.Aborted
        : _timeout.IsCancellationRequested ? HttpFailureKind.TimedOut
        : null;

    public void Dispose()
    {
        _any.Dispose();
        _timeout.Dispose();
        _abort.Dispose();
    }
}

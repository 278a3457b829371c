using Zavro.Platform.Engine;

namespace Zavro.Platform.Net;

/// <summary>
/// The main-thread face of a transfer. The worker reports bytes and the outcome from its own thread;
/// each report is posted to the main-thread queue, and only there does the visible state change.
/// Progress reports are coalesced: at most one is queued at a time, carrying the latest count.
/// </summary>
internal sealed class HttpRequestHandle : IHttpRequestHandle
{
    private const long UnknownLength = -1;

    private readonly MainThreadQueue _mainThread;
    private readonly Action<HttpResult>? _onCompleted;
    private readonly Action<float>? _onProgress;
    private long _length = UnknownLength;
    private long _received;
    private int _progressQueued;

    public HttpRequestHandle(MainThreadQueue mainThread, RequestCancellation cancellation,
        Action<HttpResult>? onCompleted, Action<float>? onProgress)
    {
        _mainThread = mainThread;
        Cancellation = cancellation;
        _onCompleted = onCompleted;
        _onProgress = onProgress;
    }

    public RequestCancellation Cancellation { get; }

    public float Progress { get; private set; }

    public bool IsProgressKnown { get; private set; }

    public bool IsDone { get; private set; }

    public HttpResult? Result { get; private set; }

    public void Abort()
    {
        if (!IsDone) Cancellation.Abort();
    }

    /// <summary>Worker side: the answer's announced length, or null when it names none.</summary>
    public void ReportLength(long? length)
    {
        Volatile.Write(ref _length, length ?? UnknownLength);
        QueueProgress();
    }

    /// <summary>Worker side: the bytes of the body received so far.</summary>
    public void ReportReceived(long received)
    {
        Volatile.Write(ref _received, received);
        QueueProgress();
    }

    /// <summary>Worker side: the outcome; delivered in a later frame.</summary>
    public void Complete(HttpResult result) => _mainThread.Post(() => Deliver(result));

    private void QueueProgress()
    {
        if (Interlocked.Exchange(ref _progressQueued, 1) == 0) _mainThread.Post(DeliverProgress);
    }

    private void DeliverProgress()
    {
        Volatile.Write(ref _progressQueued, 0);
        if (IsDone) return;
        var length = Volatile.Read(ref _length);
        IsProgressKnown = length != UnknownLength;
        if (length > 0) Advance(Math.Min(1f, (float)((double)Volatile.Read(ref _received) / length)));
    }

    private void Deliver(HttpResult result)
    {
        // An abort asked for before this frame wins over an outcome that was already on its way.
        if (Cancellation.AbortRequested && result.Failure != HttpFailureKind.Aborted)
            result = HttpResult.Failed(HttpFailureKind.Aborted, "The request was aborted.");
        var answered = result.Failure is HttpFailureKind.None or HttpFailureKind.HttpError;
        if (answered)
        {
            IsProgressKnown = true;
            Advance(1f);
        }
        IsDone = true;
        Result = result;
        Cancellation.Dispose();
        _onCompleted?.Invoke(result);
    }

    private void Advance(float progress)
    {
        if (progress <= Progress) return;
        Progress = progress;
        _onProgress?.Invoke(progress);
    }
}

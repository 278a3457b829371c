namespace Zavro.Platform.Net;

/// <summary>Why a request did not end in a usable answer.</summary>
public enum HttpFailureKind
{
    /// <summary>An answer arrived with a status below 400.</summary>
    None,

    /// <summary>No HTTP answer: refused, unreachable, reset, malformed or cut short.</summary>
    NetworkError,

    TimedOut,

    Aborted,

    /// <summary>An answer arrived with a status of 400 or above; its body is kept.</summary>
    HttpError,
}

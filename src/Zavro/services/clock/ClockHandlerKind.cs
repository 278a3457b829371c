namespace Synchonization;

/// <summary>Which answer the time server gives.</summary>
public enum ClockHandlerKind
{
    /// <summary>The product backend: {"microtime": "0.25 1000"}.</summary>
    ZavroBackend = 0,

    /// <summary>A public time service: {"utc_datetime": "..."}.</summary>
    PublicBackend = 1,
}

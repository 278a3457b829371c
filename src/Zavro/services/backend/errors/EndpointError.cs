using System.Globalization;

namespace Zavro;

/// <summary>
/// Why a backend operation failed: a numeric code (0 to 8 common to all operations, 9 upward an
/// operation's own), an optional payload and, for a refused request, the backend's reason text.
/// </summary>
public class EndpointError
{
    public const uint NoError = 0;
    public const uint InternalError = 1;
    public const uint UndefinedError = 2;
    public const uint NetworkError = 3;
    public const uint ServerFailure = 4;
    public const uint AuthorizationFailure = 5;
    public const uint ResourceNotFound = 6;
    public const uint ResourceFailure = 7;
    public const uint ResponseException = 8;

    private uint code;

    /// <summary>The raised error (codes 1 and 8) or the HTTP status as a long (codes 2 and 4).</summary>
    public object? ErrorLoad;

    /// <summary>The backend's reason text of a refused request.</summary>
    public string? ErrorTID;

    public EndpointError() { }

    public EndpointError(uint code) => Code = code;

    public EndpointError(Exception e)
    {
        Code = InternalError;
        ErrorLoad = e;
    }

    public EndpointError(uint code, object? errorLoad)
    {
        Code = code;
        ErrorLoad = errorLoad;
    }

    /// <summary>Refuses a code above <see cref="MaxError"/> and keeps the old one.</summary>
    public uint Code
    {
        get => code;
        set
        {
            if (value > MaxError)
                throw new ArgumentOutOfRangeException(nameof(value), value,
                    string.Format(CultureInfo.InvariantCulture, "Illegal error {0} code for {1}.", value, GetType().FullName));
            code = value;
        }
    }

    /// <summary>The highest code this class accepts.</summary>
    public virtual uint MaxError => ResponseException;

    public bool IsServerError => code <= ServerFailure;

    public bool IsInternalError => code == InternalError;

    public bool IsConnectionError => code is AuthorizationFailure or ResourceNotFound;

    /// <summary>A refusal by the backend, the operations' own codes included.</summary>
    public bool IsResourceError => code >= ResourceFailure;

    public override string ToString() => code switch
    {
        NoError => "No error.",
        InternalError => "An internal error occured: " + (ErrorLoad?.ToString() ?? "") + "\n",
        NetworkError => "A network error occured, no connection established. Check for active internet connection.",
        ServerFailure => string.Format(CultureInfo.InvariantCulture, "The server failed to deliver a response. Error code {0}.", ErrorLoad),
        AuthorizationFailure => "The authorization credentials were rejected.",
        ResourceNotFound => "The requested resource can't be found, check path of endpoint.",
        ResourceFailure => "Handling the resource failed.",
        ResponseException => "Handling the response threw an exception: " + (ErrorLoad is Exception e ? e.Message : "empty"),
        _ => "Undefined error.",
    };
}

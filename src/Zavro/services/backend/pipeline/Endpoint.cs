using System.Collections;
using System.Globalization;
using System.Text;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;

namespace Zavro;

/// <summary>
/// One backend operation: posts its form body to its path on the socket's host, reads the answer's
/// envelope and raises either the success handlers or, after the global hook, the failure handlers.
/// One object serves one request at a time; every handler subscribed when an answer arrives gets it.
/// </summary>
public class Endpoint<T, U, V> : EndpointBase<T>
    where U : EndpointError, new()
    where V : IEndpointMockupProviderBase<T>
{
    internal const string LogCategory = "Backend";

    public delegate void EndpointSuccessDelegate(APIResponse<T> response);

    public delegate void EndpointFailureDelegate(U error);

    public delegate void EndpointCleanup();

    public delegate void PrepareRequestDelegate(EndpointRequest request);

    public V? MockupResponse { get; set; }

    public event EndpointSuccessDelegate? EndpointSuccess;

    public event EndpointFailureDelegate? EndpointFailure;

    /// <summary>The host's base address and the path, with exactly one "/" added or dropped between them.</summary>
    public string URI
    {
        get
        {
            var host = HostSocket?.Host ?? throw new InvalidOperationException(ConfigurationError("HostSocket") + ".");
            var baseUri = host.URI.EndsWith('/') ? host.URI[..^1] : host.URI;
            var path = ResourcePath ?? "";
            return baseUri + (path.StartsWith('/') ? path : "/" + path);
        }
    }

    /// <summary>True in the base; nothing reads it, and no request is ever sent again.</summary>
    public virtual bool MayRetry => true;

    /// <summary>Logs what is missing from the configuration; the operation stays usable and fails its requests instead.</summary>
    public virtual void OnEnabled()
    {
        if (HostSocket is null) Log.Error(LogCategory, ConfigurationError("HostSocket"));
        else if (string.IsNullOrEmpty(ResourcePath)) Log.Error(LogCategory, ConfigurationError("ResourcePath"));
    }

    public IEnumerator Post(EndpointCleanup? cleanup)
    {
        yield return HandleExceptions(HandleResponse(HttpMethod.Post, PrepareBody), cleanup);
    }

    /// <summary>
    /// Posts with handlers that hear only this request: added as it starts, removed in its clean-up
    /// before <paramref name="cleanup"/> runs, also when the routine is stopped before the answer.
    /// </summary>
    public IEnumerator Post(EndpointSuccessDelegate? onSuccess, EndpointFailureDelegate? onFailure, EndpointCleanup? cleanup = null)
    {
        EndpointSuccess += onSuccess;
        EndpointFailure += onFailure;
        yield return Post(() =>
        {
            EndpointSuccess -= onSuccess;
            EndpointFailure -= onFailure;
            cleanup?.Invoke();
        });
    }

    public IEnumerator Get(EndpointCleanup? cleanup)
    {
        yield return HandleExceptions(HandleResponse(HttpMethod.Get, null), cleanup);
    }

    /// <summary>The form body; empty sends none.</summary>
    public virtual string PostBody() => "";

    public virtual void SetHeaders(EndpointRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.SetRequestHeader("Content-Type", FormEncoding.ContentType);
        request.SetRequestHeader("Accept", "application/json");
    }

    /// <summary>Judges the envelope: true delivers it as a success; a rejection has delivered its failure already.</summary>
    public virtual bool Response(ref APIResponse<T> response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (IsStatusOk(response.status)) return true;
        var error = NewError(EndpointError.ResourceFailure);
        error.ErrorTID = response.error is null ? "IntErrorIsNull"
            : response.error.reason is null ? "IntReasonIsNull"
            : response.error.reason.FirstOrDefault();
        TriggerEndpointFailure(error);
        return false;
    }

    /// <summary>"OK" is true, "ERROR" false; anything else, letter case included, is no answer of the backend.</summary>
    public static bool IsStatusOk(string? status) => status switch
    {
        "OK" => true,
        "ERROR" => false,
        _ => throw new InvalidDataException("Illegal status provided."),
    };

    public void TriggerEndpointSuccess(APIResponse<T> response) => EndpointSuccess?.Invoke(response);

    /// <summary>Offers the failure to the global hook and, unless it was consumed there, to the own failure handlers.</summary>
    public void TriggerEndpointFailure(U error)
    {
        if (TriggerGlobalEndpointFailure(error)) return;
        EndpointFailure?.Invoke(error);
    }

    /// <summary>Whether an accepted answer must carry its record: false for an operation whose success is whole without one.</summary>
    protected virtual bool AnswerNeedsData => true;

    /// <summary>Runs when a request has ended, before the caller's clean-up; drops what must not outlive the request.</summary>
    protected virtual void OnRequestEnded() { }

    protected static U NewError(uint code) => new() { Code = code };

    private string ConfigurationError(string missing) =>
        missing + " not set in " + Name + " [" + GetType().FullName + "]";

    private void PrepareBody(EndpointRequest request)
    {
        var bytes = Encoding.UTF8.GetBytes(PostBody());
        if (bytes.Length > 0) request.Body = bytes;
    }

    // Runs the request step by step, so that an error in any step still ends in a failure and the clean-up.
    // The clean-up is in a finally: a request whose routine is stopped (its owner disabled or destroyed)
    // still drops its handlers, so they never hear a later request on this object.
    private IEnumerator HandleExceptions(IEnumerator request, EndpointCleanup? cleanup)
    {
        try
        {
            while (true)
            {
                object? step;
                try
                {
                    if (!request.MoveNext()) break;
                    step = request.Current;
                }
                catch (Exception e)
                {
                    Log.Error(LogCategory, "Exception caught in " + GetType().Name + ": " + e.Message + "\n" + e.StackTrace);
                    DeliverInternalError(e);
                    break;
                }
                yield return step;
            }
        }
        finally
        {
            OnRequestEnded();
            cleanup?.Invoke();
        }
    }

    private void DeliverInternalError(Exception e)
    {
        var error = NewError(EndpointError.InternalError);
        error.ErrorLoad = e;
        try
        {
            TriggerEndpointFailure(error);
        }
        catch (Exception second)
        {
            // A handler that fails on the internal error itself gets no further delivery; the request still ends.
            Log.Error(LogCategory, "Exception caught in failure handler of " + GetType().Name + ": " + second.Message + "\n" + second.StackTrace);
        }
    }

    private IEnumerator HandleResponse(HttpMethod method, PrepareRequestDelegate? prepareRequest)
    {
        if (ForceMockup || HostSocket?.EnableMockup == true)
        {
            Log.Warning(LogCategory, "Endpoint: [" + Name + "] forced mockup");
            var provider = MockupResponse ?? throw new InvalidOperationException(ConfigurationError("MockupResponse") + ".");
            HandleResponseOrMockupContent(provider.ProvideMockupData(this));
            yield break;
        }

        var request = new EndpointRequest(method, URI);
        prepareRequest?.Invoke(request);
        SetHeaders(request);
        var transport = Transport ?? throw new InvalidOperationException(ConfigurationError("Transport") + ".");
        var transfer = transport.Send(request.ToHttpRequest());
        yield return new WaitUntil(() => transfer.IsDone);

        var result = transfer.Result ?? throw new InvalidOperationException("The transfer ended without a result.");
        if (result.Failure is not (HttpFailureKind.None or HttpFailureKind.HttpError))
        {
            TriggerEndpointFailure(NewError(EndpointError.NetworkError));
            yield break;
        }
        long status = result.StatusCode;
        if (status != 200)
        {
            TriggerEndpointFailure(StatusError(status));
            yield break;
        }
        HandleResponseOrMockupContent(JsonRecords.Read<APIResponse<T>>(result.Text, Name));
    }

    private static U StatusError(long status)
    {
        switch (status)
        {
            case 401:
                return NewError(EndpointError.AuthorizationFailure);
            case 404:
                return NewError(EndpointError.ResourceNotFound);
            default:
                var error = NewError(status is >= 500 and <= 504 ? EndpointError.ServerFailure : EndpointError.UndefinedError);
                error.ErrorLoad = status;
                return error;
        }
    }

    private void HandleResponseOrMockupContent(APIResponse<T> response)
    {
        if (!Response(ref response))
        {
            Log.Error(LogCategory, string.Format(CultureInfo.InvariantCulture, "Response failed: {0}, {1}, {2}",
                response.status, response.error, response.debug));
            return;
        }
        // The success handlers read the record: an answer without it is malformed, like an unreadable one.
        if (response.data is null && AnswerNeedsData) throw new InvalidDataException("The answer of " + Name + " carries no data.");
        if (EndpointSuccess is null) return;
        try
        {
            TriggerEndpointSuccess(response);
        }
        catch (Exception e)
        {
            var error = NewError(EndpointError.ResponseException);
            error.ErrorLoad = e;
            TriggerEndpointFailure(error);
            Log.Error(LogCategory, "Exception caught in Success: " + e.Message);
            Log.Error(LogCategory, "Stacktrace: " + e.StackTrace);
        }
    }
}

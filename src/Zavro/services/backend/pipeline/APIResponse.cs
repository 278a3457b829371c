namespace Zavro;

/// <summary>The envelope of every backend answer.</summary>
public class APIResponse<T>
{
    /// <summary>"OK" or "ERROR".</summary>
    public string? status;
    public T? data;
    public string? time;
    public string? debug;
    public APIError? error;
}

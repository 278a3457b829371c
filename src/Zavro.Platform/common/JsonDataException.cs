namespace Zavro.Platform.Common;

/// <summary>JSON text that does not fit what was asked of it; names the key path where known.</summary>
public sealed class JsonDataException : Exception
{
    public JsonDataException(string message, string? path = null, Exception? innerException = null)
        : base(message, innerException) => Path = path;

    /// <summary>Where in the document the fault is, as "$.key.sub[2]", when known.</summary>
    public string? Path { get; }
}

namespace Zavro;

/// <summary>How <see cref="ZavroUtilities"/> compresses a stream; the numbers are stored in replay files.</summary>
public enum EStreamCompressionMethod
{
    /// <summary>No compression: the bytes pass through unchanged.</summary>
    Zip = 0,
    GZip = 1,
    BZip2 = 2,
}

namespace Zavro.Platform.Packages;

/// <summary>A package file or source folder that does not hold a valid package; the message names the package and the fault.</summary>
public sealed class PackageFormatException : Exception
{
    public PackageFormatException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}

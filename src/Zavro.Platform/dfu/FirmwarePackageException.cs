namespace Zavro.Platform.Dfu;

/// <summary>A firmware package that cannot be transferred: not a zip, no or a wrong manifest, or an image that does not match it.</summary>
public sealed class FirmwarePackageException(string message, Exception? inner = null) : Exception(message, inner);

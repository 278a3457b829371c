namespace Zavro.Platform.Camera;

/// <summary>The cameras a world can use, in the device's order; a world without any registers none.</summary>
public sealed class CameraDevices(IReadOnlyList<ICameraSource> devices)
{
    public IReadOnlyList<ICameraSource> Devices { get; } = devices ?? throw new ArgumentNullException(nameof(devices));
}

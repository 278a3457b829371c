namespace Zavro.Platform.Dfu;

/// <summary>
/// The transfer service of a device in boot mode. Requests are written with response to the control
/// characteristic and answered there by a notification: 'R', the request's opcode, a status, and
/// for a checksum the bytes received of the object kind so far and their CRC-32 (both little-endian).
/// Object bytes go without response to the data characteristic, in chunks.
/// The manifest goes first as one object, then the image in objects of at most <see cref="ObjectSize"/>.
/// </summary>
public static class FirmwareTransferProtocol
{
    public const string BootModeName = "dfutarg";
    public const string ServiceUuid = "5a7d0001-8e2b-4f6c-a1d3-c0ffee00d0f0";
    public const string ControlUuid = "5a7d0002-8e2b-4f6c-a1d3-c0ffee00d0f0";
    public const string DataUuid = "5a7d0003-8e2b-4f6c-a1d3-c0ffee00d0f0";

    public const byte Begin = (byte)'B';
    public const byte Sum = (byte)'S';
    public const byte Commit = (byte)'C';
    public const byte Answer = (byte)'R';

    public const byte ManifestObject = (byte)'M';
    public const byte ImageObject = (byte)'I';

    public const byte Ok = 0;

    /// <summary>The device will not take this package.</summary>
    public const byte Refused = 1;

    /// <summary>A request out of order, or an object of a wrong size.</summary>
    public const byte Invalid = 2;

    /// <summary>The whole image does not match its manifest.</summary>
    public const byte Corrupt = 3;

    public const int ObjectSize = 4096;
    public const int ChunkSize = 200;

    public static string StatusText(byte status) => status switch
    {
        Refused => "the device refused the package",
        Invalid => "the device found a request out of order",
        Corrupt => "the device found the image damaged",
        _ => "the device answered status " + status,
    };
}

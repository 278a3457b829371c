namespace Zavro;

/// <summary>The latest firmware release.</summary>
public class APIFirmware
{
    public APIFirmwareInner? firmware;
}

namespace Zavro;

/// <summary>One firmware release: version, package address and state.</summary>
public class APIFirmwareInner
{
    public int firmware_version;
    public string? firmware_url;
    public string? status;
    public string? released_at;
}

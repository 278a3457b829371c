namespace Zavro;

/// <summary>One app version of the backend, as major × 65536 + minor × 256 + patch.</summary>
public class APIVersionStamp
{
    public int app_version;
    public bool required;
    public bool recommended;
    public string? released_at;
}

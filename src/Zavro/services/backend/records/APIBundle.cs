namespace Zavro;

/// <summary>A content package: its version and download address.</summary>
public class APIBundle
{
    public int id;
    public string? type;
    public int bundle_version;
    public string? bundle_url;
    public string? released_at;
    public string? created_at;
    public string? updated_at;
}

namespace Zavro;

/// <summary>A date-time as the backend writes it, with its time zone.</summary>
public class APIDateTime
{
    public string? date;
    public int timezone_type;
    public string? timezone;
}

namespace Zavro;

/// <summary>The error record of an "ERROR" answer.</summary>
public class APIError
{
    public List<string>? reason;
}

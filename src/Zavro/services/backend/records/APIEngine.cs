namespace Zavro;

/// <summary>An engine variant of a car.</summary>
public class APIEngine
{
    public int id;
    public string? name;
    public APIDateTime? created_at;
    public APIDateTime? updated_at;
}

namespace Zavro;

/// <summary>The tuning parts of a car.</summary>
public class APITuningParts
{
    public List<APITuningPart>? parts;
}

namespace Zavro;

/// <summary>The answer of a score upload.</summary>
public class APIScoring
{
    public APIScore? score;

    public override string ToString() => "APIScoring: Score: " + score;
}

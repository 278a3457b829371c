namespace Zavro.Platform.Kit;

/// <summary>Which steering aid acts first.</summary>
public enum SteeringAidPriority
{
    HelpFirst = 0,
    LimitFirst = 1,
}

namespace Zavro.Platform.Kit;

/// <summary>How the rev limiter takes fuel away.</summary>
public enum RpmLimiterMode
{
    InjectionCut = 0,
    InjectionLimit = 1,
}

namespace Zavro.GameLogic;

/// <summary>What a marker rule's reset returns to when it names no reset condition.</summary>
public enum EFallbackMode
{
    None = 0,
    Default = 1,
    Previous = 2,
}

namespace Zavro.GameLogic;

/// <summary>When a marker rule's condition is reset.</summary>
public enum EResetCondition
{
    OnAnyTarget = 0,
    OnSpecificTarget = 1,
    OnDistance = 2,
    OnDuration = 3,
}

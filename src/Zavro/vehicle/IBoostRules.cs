namespace Zavro;

/// <summary>The running game's boost rules; registered with the engine's services while a game runs.</summary>
public interface IBoostRules
{
    /// <summary>Seconds between two boosts; the largest float forbids boosting.</summary>
    float BoostCooldown { get; }

    /// <summary>Seconds a boost window stays open.</summary>
    float BoostDuration { get; }
}

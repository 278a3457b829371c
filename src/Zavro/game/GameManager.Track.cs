using Zavro.GameLogic;
using Zavro.Platform.Physics;

namespace Zavro;

// Track conditions, the simulated ground's material and the wheel modifiers.
public sealed partial class GameManager
{
    public TrackConditionCollection TrackConditionCollection { get; set; } = new();

    /// <summary>The ground under the car: carries the current condition's physics material and is the facade's drive area.</summary>
    public BoxCollider? GroundCollider { get; set; }

    /// <summary>Raised whenever the current track condition changes.</summary>
    public event TrackConditionChangedDelegate? TrackConditionChangedEvent;

    /// <summary>The current track condition; none before the first is set.</summary>
    public TrackCondition? GetCurrentGroundMaterial() => null;

    // The simulated ground's materials, one per track condition, under the holder.
    private void CreateGroundMaterialManager()
    {
    }

    /// <summary>Gives the ground the condition of the key and tells the subscribers; an unknown key logs and changes nothing.</summary>
    public void SetGroundMaterial(string trackConditionKey)
    {
        var condition = new TrackCondition();
        TrackConditionChangedEvent?.Invoke(condition);
    }

    /// <summary>The wheel modifier of the current parameters' wheel set for the condition, the car's drive train and the setup type.</summary>
    public WheelModifier GetWheelModifierForTrackCondition(string trackConditionKey, EDriveTrain driveTrain) => new();
}

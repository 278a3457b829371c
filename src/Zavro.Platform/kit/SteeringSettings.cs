using System.Text.Json.Serialization;
using Zavro.Platform.Engine;

namespace Zavro.Platform.Kit;

/// <summary>Steer angle of the steered axles, with Ackermann geometry. Field names are the keys of the car profile.</summary>
public sealed class SteeringSettings
{
    /// <summary>Steer angle (degrees) at full input.</summary>
    public float maxSteerAngle = 35f;
    /// <summary>Toe-in (degrees, positive points the wheels inwards).</summary>
    public float toeAngle;
    public bool ackerman = true;
    /// <summary>The point the steered wheels turn about (its local z); the rear axle when not set.</summary>
    [JsonIgnore] public Transform? ackermanReference;
    [JsonIgnore] public Transform? ratioReference;
}

namespace Zavro.GameLogic;

/// <summary>The car at a marker crossing or at one step of a figure.</summary>
public sealed class TargetOrientation(float speed, float angle, Directions direction)
{
    /// <summary>Metres per second.</summary>
    public float Speed { get; } = speed;

    /// <summary>Slip angle in degrees, as the car link reports it.</summary>
    public float Angle { get; } = angle;

    public Directions Direction { get; } = direction;
}

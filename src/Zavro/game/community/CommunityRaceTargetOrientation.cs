namespace Zavro.GameLogic;

/// <summary>The car at a crossing: body speed in m/s and the slip angle in degrees, negative to the left.</summary>
public sealed class CommunityRaceTargetOrientation
{
    public float speed;
    public float angle;

    public static CommunityRaceTargetOrientation From(TargetOrientation orientation)
    {
        ArgumentNullException.ThrowIfNull(orientation);
        var angle = Math.Abs(orientation.Angle);
        return new CommunityRaceTargetOrientation
        {
            speed = orientation.Speed,
            angle = orientation.Direction == Directions.Left ? -angle : angle,
        };
    }
}

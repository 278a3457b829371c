using System.Numerics;

namespace Zavro.Tests.Game.Gymkhana;

/// <summary>Stands between the car link and the game manager and notes each code with the car as it was read at that moment.</summary>
internal sealed class MarkerLog(ILinkGame game) : ILinkGame
{
    public List<(int Code, float Speed, float Angle, Directions Direction)> Passed { get; } = [];

    public bool HasRunningGameMode => game.HasRunningGameMode;

    public void OnUndergroundReceived(int undergroundIndex, BluetoothManager.VehicleOrientationDelegate orientation)
    {
        ArgumentNullException.ThrowIfNull(orientation);
        float speed = 0f, angle = 0f;
        var direction = Directions.Straight;
        var rotation = Quaternion.Identity;
        orientation(ref speed, ref angle, ref direction, ref rotation);
        Passed.Add((undergroundIndex, speed, angle, direction));
        game.OnUndergroundReceived(undergroundIndex, orientation);
    }
}

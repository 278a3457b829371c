namespace Zavro;

/// <summary>
/// The single entry point of the car link. Only the members the vehicle facade calls are
/// declared so far; the link fills them in.
/// </summary>
public class BluetoothManager : Singleton<BluetoothManager>
{
    /// <summary>Sends at once, outside the drive-frame rate limit, a frame with speed, angle and yaw rate 0 and the two light flags.</summary>
    public virtual void SendStopCar(bool brakeLight, bool headlight)
    {
    }
}

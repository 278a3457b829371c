namespace Zavro;

// The drive-frame members of the link; the sender beside it keeps their state and does the work.
public partial class BluetoothManager
{
    private readonly DriveFrameSender _sender;
    private FacadeLinkVehicle? _facadeVehicle;

    /// <summary>The all-zero drive frame: the stop frame without lights and the battery request. It cannot be changed.</summary>
    public static BLEDrivePacket stopDriveData { get; } = BLEDrivePacket.ReadOnlyZero();

    /// <summary>A frame a developer places here goes out once in place of the live frame at the next send time.</summary>
    public BLEDrivePacket? BluetoothDebugOverride
    {
        get => _sender.BluetoothDebugOverride;
        set => _sender.BluetoothDebugOverride = value;
    }

    /// <summary>The app is in the background while a car was connected.</summary>
    public bool IsAppPaused => _sender.m_bAppPaused;

    public bool IsReplayRecordingEnabled() => false;

    public Queue<ReplayPacket>? GetCurrentReplayData() => _sender.m_ReplayData;

    /// <summary>At once, outside the rate limit, a frame with speed, angle and yaw rate 0 and the two light flags.</summary>
    public virtual void SendStopCar(bool brakeLight, bool headlight) => _sender.SendStop(brakeLight, headlight);

    /// <summary>Writes one drive frame and counts it for ping and loss; a live replay packet is stamped and queued.</summary>
    public void SendDrive(BLEDrivePacket bleData, bool bIsReplay) => _sender.SendDrive(bleData, bIsReplay);

    /// <summary>The simulated car: one registered with the engine's services, else the vehicle facade of the drive.</summary>
    internal ILinkVehicle? FindVehicle()
    {
        if (Engine.Services.Get<ILinkVehicle>() is { } registered) return registered;
        if (!VehicleAbstractionController.Exists(Engine)) return null;
        var facade = VehicleAbstractionController.Instance(Engine)!;
        if (_facadeVehicle?.Facade != facade) _facadeVehicle = new FacadeLinkVehicle(facade);
        return _facadeVehicle;
    }
}

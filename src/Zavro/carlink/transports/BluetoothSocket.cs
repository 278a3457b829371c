namespace Zavro;

/// <summary>Holds the transport on an object that survives scene loads, so a reloaded scene finds the open link.</summary>
public sealed class BluetoothSocket : Singleton<BluetoothSocket>
{
    /// <summary>The current transport.</summary>
    public BLE_Base? BLEInterface { get; set; }

    protected override void Awake() => Engine.DontDestroyOnLoad(GameObject);
}

namespace Zavro;

/// <summary>A drive frame of a replay file with its time and the engine and tyre readings of the moment.</summary>
public class ReplayPacket : BLEDrivePacket
{
    /// <summary>Seconds since the first packet of the recording.</summary>
    public float TimeIndex;

    /// <summary>Engine load 0..1 times 255.</summary>
    public byte EngineLoad;

    /// <summary>Engine speed (rpm) times 255 / 15000.</summary>
    public byte EngineRPM;

    /// <summary>Absolute lateral slip of the front-left wheel times 25.</summary>
    public byte TireSlipFront;

    /// <summary>Absolute lateral slip of the rear-right wheel times 25.</summary>
    public byte TireSlipRear;
}

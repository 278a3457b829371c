using System.Runtime.CompilerServices;

namespace Zavro;

/// <summary>The four values of a drive frame, in wire order.</summary>
public class BLEDrivePacket
{
    private readonly bool _readOnly;
    private short _velocityMagnitude;
    private short _velocityAngle;
    private short _angularVelocity;
    private short _carFlags;

    public BLEDrivePacket()
    {
    }

    private BLEDrivePacket(bool readOnly) => _readOnly = readOnly;

    /// <summary>Speed code: magnitude 0..32767, negative when driving backwards.</summary>
    public short Velocity_Magnitude
    {
        get => _velocityMagnitude;
        set
        {
            ThrowIfReadOnly();
            _velocityMagnitude = value;
        }
    }

    /// <summary>Drive-angle code: ±32767 is ± the car's largest angle.</summary>
    public short Velocity_Angle
    {
        get => _velocityAngle;
        set
        {
            ThrowIfReadOnly();
            _velocityAngle = value;
        }
    }

    /// <summary>Yaw-rate code: ±32767 is ± the car's largest yaw rate.</summary>
    public short Angular_Velocity
    {
        get => _angularVelocity;
        set
        {
            ThrowIfReadOnly();
            _angularVelocity = value;
        }
    }

    /// <summary>Bit 0 brake light, bit 1 headlight.</summary>
    public short Car_flags
    {
        get => _carFlags;
        set
        {
            ThrowIfReadOnly();
            _carFlags = value;
        }
    }

    /// <summary>A packet of four zeros that nobody can change, safe to share.</summary>
    internal static BLEDrivePacket ReadOnlyZero() => new(readOnly: true);

    public void CopyValuesFrom(BLEDrivePacket otherpacket)
    {
        ArgumentNullException.ThrowIfNull(otherpacket);
        Set(otherpacket._velocityMagnitude, otherpacket._velocityAngle, otherpacket._angularVelocity, otherpacket._carFlags);
    }

    public void Set(short velocity, short angle, short angularVelocity, short flags)
    {
        ThrowIfReadOnly();
        _velocityMagnitude = velocity;
        _velocityAngle = angle;
        _angularVelocity = angularVelocity;
        _carFlags = flags;
    }

    public short[] GetBLEShortArray()
    {
        var values = new short[4];
        WriteTo(values);
        return values;
    }

    /// <summary>The four values in wire order into a buffer the caller keeps, so a frame costs no allocation.</summary>
    public void WriteTo(Span<short> values)
    {
        values[0] = _velocityMagnitude;
        values[1] = _velocityAngle;
        values[2] = _angularVelocity;
        values[3] = _carFlags;
    }

    public override bool Equals(object? obj) =>
        obj is BLEDrivePacket other && other._velocityMagnitude == _velocityMagnitude && other._velocityAngle == _velocityAngle
        && other._angularVelocity == _angularVelocity && other._carFlags == _carFlags;

    // packets are compared by value but never used as keys
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    private void ThrowIfReadOnly()
    {
        if (_readOnly) throw new InvalidOperationException("This drive packet is shared and read-only; send a packet of your own.");
    }
}

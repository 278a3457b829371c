using System.Runtime.CompilerServices;

namespace Zavro;

/// <summary>The four values of a drive frame, in wire order.</summary>
public class BLEDrivePacket
{
    /// <summary>Speed code: magnitude 0..32767, negative when driving backwards.</summary>
    public short Velocity_Magnitude;

    /// <summary>Drive-angle code: ±32767 is ± the car's largest angle.</summary>
    public short Velocity_Angle;

    /// <summary>Yaw-rate code: ±32767 is ± the car's largest yaw rate.</summary>
    public short Angular_Velocity;

    /// <summary>Bit 0 brake light, bit 1 headlight.</summary>
    public short Car_flags;

    public void CopyValuesFrom(BLEDrivePacket otherpacket)
    {
        ArgumentNullException.ThrowIfNull(otherpacket);
        Velocity_Magnitude = otherpacket.Velocity_Magnitude;
        Velocity_Angle = otherpacket.Velocity_Angle;
        Angular_Velocity = otherpacket.Angular_Velocity;
        Car_flags = otherpacket.Car_flags;
    }

    public void Set(short velocity, short angle, short angularVelocity, short flags)
    {
        Velocity_Magnitude = velocity;
        Velocity_Angle = angle;
        Angular_Velocity = angularVelocity;
        Car_flags = flags;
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
        values[0] = Velocity_Magnitude;
        values[1] = Velocity_Angle;
        values[2] = Angular_Velocity;
        values[3] = Car_flags;
    }

    public override bool Equals(object? obj) =>
        obj is BLEDrivePacket other && other.Velocity_Magnitude == Velocity_Magnitude && other.Velocity_Angle == Velocity_Angle
        && other.Angular_Velocity == Angular_Velocity && other.Car_flags == Car_flags;

    // packets are compared by value but never used as keys
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}

/*
 * Checks that the stop frame shared through BluetoothManager cannot be altered, either by its
 * mutators or through the array it hands out, since a change would show in later stops. The same
 * list of writes runs against the shared packet, where each must throw, and against a fresh one,
 * where each must take effect.
 */
namespace Zavro.Tests.CarLink;

public class StopDriveDataTests
{
    /// <summary>
    /// Each write must leave a value other than zero, or the test on a fresh packet could not tell
    /// the result from the stop frame.
    /// </summary>
    public static TheoryData<string, Action<BLEDrivePacket>> Writes => new()
    {
        { "Set", p => p.Set(1, 2, 3, 1) },
        { "CopyValuesFrom", p => p.CopyValuesFrom(Packet(100, 0, 0, 0)) },
        { nameof(BLEDrivePacket.Velocity_Magnitude), p => p.Velocity_Magnitude = 1 },
        { nameof(BLEDrivePacket.Velocity_Angle), p => p.Velocity_Angle = 1 },
        { nameof(BLEDrivePacket.Angular_Velocity), p => p.Angular_Velocity = 1 },
        { nameof(BLEDrivePacket.Car_flags), p => p.Car_flags = 3 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void TheSharedStopFrameRefusesEveryWriteAndStaysFourZeros(string write, Action<BLEDrivePacket> change)
    {
        Assert.Throws<InvalidOperationException>(() => change(BluetoothManager.stopDriveData));

        Assert.True(new short[4].SequenceEqual(BluetoothManager.stopDriveData.GetBLEShortArray()), write);
    }

    [Fact]
    public void TheWireValuesHandedOutAreACopy()
    {
        // The write goes into the returned array only; the next call must still give four zeros.
        BluetoothManager.stopDriveData.GetBLEShortArray()[0] = 32767;

        Assert.Equal(new short[4], BluetoothManager.stopDriveData.GetBLEShortArray());
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void APacketOfOnesOwnTakesEveryWrite(string write, Action<BLEDrivePacket> change)
    {
        var packet = new BLEDrivePacket();
        change(packet);
        Assert.False(packet.Equals(BluetoothManager.stopDriveData), write);
    }

    private static BLEDrivePacket Packet(short speed, short angle, short yaw, short flags)
    {
        var packet = new BLEDrivePacket();
        packet.Set(speed, angle, yaw, flags);
        return packet;
    }
}

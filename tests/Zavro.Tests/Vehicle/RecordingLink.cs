namespace Zavro.Tests.Vehicle;

/// <summary>A car link that records the stop frames it is asked to send.</summary>
public sealed class RecordingLink : BluetoothManager
{
    public List<(bool BrakeLight, bool Headlight)> StopFrames { get; } = [];

    public override void SendStopCar(bool brakeLight, bool headlight) => StopFrames.Add((brakeLight, headlight));
}

/*
 * Feeds hand-built notifications to BluetoothManager.OnDataReceived and checks where each one ends
 * up. A status updates battery, error and ground code; a reply from unit BF is a firmware version
 * or, while puUpdate is set, an update state; a reply from unit 23 is a PU version. Time matters
 * for ground codes, so those tests run the host past the first second before sending one. The test
 * framework creates a new instance for each test case, so the world in _w is not shared between
 * them.
 */
using System.Buffers.Binary;
using System.Numerics;
using Zavro.Platform.Common;

namespace Zavro.Tests.CarLink;

public class CarNotificationHandlingTests
{
    private readonly LinkManagerWorld _w = new();

    private BluetoothManager Manager => _w.Manager;

    /// <summary>
    /// Battery, error and ground sit at bytes 11, 12 and 13. The parameters are in a different
    /// order, so callers name them.
    /// </summary>
    private static byte[] Status(byte battery = 140, byte ground = 0, byte error = 0) =>
        [0xBF, 0x01, 0x00, 0x0A, 0x08, 0x0D, 0xBF, 0x04, 0x00, 0x0A, 0x28, battery, error, ground, 0x00];

    private static byte[] Reply(byte unit, int value)
    {
        // The value fills bytes 4 to 7, low byte first, and the last byte stays 0.
        var reply = new byte[] { unit, 0x04, 0x00, 0x0A, 0, 0, 0, 0, 0x00 };
        BinaryPrimitives.WriteInt32LittleEndian(reply.AsSpan(4), value);
        return reply;
    }

    /// <summary>
    /// The phase lands in byte 4 and the units in bytes 6 and 7: phase 1 with 80 units gives 01 00
    /// 50 00.
    /// </summary>
    private static byte[] UpdateState(byte phase, ushort units) => Reply(0xBF, phase | (units << 16));

    [Fact]
    public void AGroundCodeLessThanASecondAfterThePreviousIsDroppedAndOneLaterPasses()
    {
        _w.Host.RunFor(1.1);
        using var log = new CapturingLogSink();

        Manager.OnDataReceived(Status(ground: 0x02));
        _w.Host.RunFor(0.4);
        Manager.OnDataReceived(Status(ground: 0x04));
        _w.Host.RunFor(0.8);
        // This code comes 1.2 s after the accepted one but 0.8 s after the dropped one. It passes,
        // so the second is counted from the last accepted code.
        Manager.OnDataReceived(Status(ground: 0x06));

        Assert.Equal([1, 3], _w.Game.Codes.Select(c => c.Code));
        Assert.Single(log.Entries, e => e.Message == "Redundant underground message.");
    }

    [Fact]
    public void NoGroundCodePassesInTheFirstSecond()
    {
        _w.Host.RunFor(0.9);
        Manager.OnDataReceived(Status(ground: 0x02));
        Assert.Empty(_w.Game.Codes);
    }

    [Theory]
    [InlineData(0x01, 0)] // the start/finish line
    [InlineData(0x02, 1)]
    [InlineData(0x04, 2)]
    [InlineData(0x0E, 7)]
    [InlineData(0x03, 255)] // no marker there
    [InlineData(0x13, 255)] // low four bits 3
    public void TheRawGroundCodeIsMappedByItsLowFourBits(byte raw, int code)
    {
        _w.Host.RunFor(1.1);
        Manager.OnDataReceived(Status(ground: raw));
        Assert.Equal(code, Assert.Single(_w.Game.Codes).Code);
    }

    [Fact]
    public void TheOrientationOfAGroundCodeIsReadWhenTheGameAsksForIt()
    {
        _w.Host.RunFor(1.1);
        Manager.OnDataReceived(Status(ground: 0x02));
        // The vehicle changes after the code was delivered, so matching values prove that they are
        // read at the call. The angle comes back with its sign turned, -20 as 20.
        _w.Vehicle.VehicleRigidbodySpeed = 12f;
        _w.Vehicle.ZavroAngle = -20f;
        _w.Vehicle.DriveDirection = Directions.Right;
        _w.Vehicle.BodyRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        float speed = 0, angle = 0;
        var direction = Directions.Straight;
        var rotation = Quaternion.Identity;

        _w.Game.Codes[0].Orientation(ref speed, ref angle, ref direction, ref rotation);

        Assert.Equal((12f, 20f, Directions.Right, _w.Vehicle.BodyRotation), (speed, angle, direction, rotation));
    }

    [Fact]
    public void AStatusTakesBatteryErrorAndGroundAnswersAFrameAndRaisesTheStatusEvent()
    {
        _w.Host.RunFor(1.1);
        var statuses = new List<(byte, byte, byte)>();
        Manager.DeviceStatusEvent += (battery, ground, error) => statuses.Add((battery, ground, error));
        // The stop frame leaves one frame waiting for an answer, which the status then settles:
        // one received, none pending.
        Manager.SendStopCar(false, false);

        Manager.OnDataReceived(Status(battery: 145, ground: 0x04, error: 7));

        Assert.Equal([(145, 0x04, 7)], statuses);
        Assert.Equal((145, 7, 0x04), (Manager.BatteryVoltage, Manager.LastError, Manager.UnderGroundIndex));
        Assert.Equal((1, 0), (Manager.Telemetry.Received, Manager.Telemetry.Pending));
        Assert.Single(_w.Game.Codes);
    }

    [Fact]
    public void WhileABatteryRequestRunsAStatusGoesToItAlone()
    {
        _w.Host.RunFor(1.1);
        var statuses = 0;
        var levels = new List<float>();
        Manager.DeviceStatusEvent += (_, _, _) => statuses++;
        BluetoothManager.OnDeviceBatteryDelegate request = levels.Add;
        // A subscriber to this event is what makes a request run; while there is one, the status
        // skips the ground code, the status event and the telemetry.
        Manager.CheckDeviceBatteryEvent += request;
        Manager.SendStopCar(false, false);

        Manager.OnDataReceived(Status(battery: 138, ground: 0x04));
        Manager.CheckDeviceBatteryEvent -= request;

        // The level runs from 0 at 127 to 1 at 149, so 138 gives 11/22.
        Assert.Equal([0.5f], levels);
        Assert.Equal(0, statuses);
        Assert.Empty(_w.Game.Codes);
        Assert.Equal((0, 1), (Manager.Telemetry.Received, Manager.Telemetry.Pending));
        Assert.Equal(1f, Manager.GetBatteryLevel()); // no sample taken
    }

    [Fact]
    public void TheBatteryLevelGoesToThePlayerAtTheTenthStatusAfterAConnectThenEveryFiftieth()
    {
        for (var i = 0; i < 9; i++) Manager.OnDataReceived(Status(battery: (byte)(140 + i % 2)));
        Assert.Empty(_w.Player.BatteryLevels);

        Manager.OnDataReceived(Status(battery: 141));
        Assert.Equal([0.61f], _w.Player.BatteryLevels); // mean 140.5: 0.6136 floored to hundredths

        for (var i = 0; i < 49; i++) Manager.OnDataReceived(Status(battery: (byte)(i < 25 ? 149 : 140)));
        Assert.Single(_w.Player.BatteryLevels);
        Manager.OnDataReceived(Status(battery: 140));
        Assert.Equal(2, _w.Player.BatteryLevels.Count);
        // The ten samples from before have left the ring. With them the mean would be about 143.8
        // and the level 0.76.
        Assert.Equal(0.79f, _w.Player.BatteryLevels[1], 5); // the last 50: mean 144.5
    }

    [Theory]
    [InlineData(new byte[] { 149 }, 1f)]
    [InlineData(new byte[] { 148 }, 0.95f)]
    [InlineData(new byte[] { 127 }, 0f)]
    [InlineData(new byte[] { 116 }, -0.5f)] // below empty: not clamped
    [InlineData(new byte[0], 1f)]
    [InlineData(new byte[] { 149, 149, 127, 0, 127, 127 }, 0.66f)] // only the samples before the first empty one
    public void TheBatteryLevelIsTheMeanOfTheRing(byte[] samples, float level)
    {
        foreach (var s in samples) Manager.AddBatteryVoltage(s);
        Assert.Equal(level, Manager.GetBatteryLevel(), 5);
    }

    [Theory]
    [InlineData(new ushort[] { 0, 80, 40, 0 }, new[] { 1f, 0.2f, 0.6f, 1f })]
    [InlineData(new ushort[] { 500, 250, 0 }, new[] { 0f, 0.5f, 1f })]
    public void TheSecondControllersProgressRunsFromItsFirstValue(ushort[] units, float[] progress)
    {
        var seen = new List<float>();
        Manager.PUUpdateStatusEvent += seen.Add;
        Manager.puUpdate = true;

        foreach (var u in units) Manager.OnDataReceived(UpdateState(1, u));

        Assert.Equal(progress, seen.Select(p => MathF.Round(p, 4)));
    }

    [Fact]
    public void ANewUpdateTakesItsTotalAfresh()
    {
        var seen = new List<float>();
        Manager.PUUpdateStatusEvent += seen.Add;
        Manager.puUpdate = true;
        Manager.OnDataReceived(UpdateState(1, 500));
        Manager.puUpdate = false;

        // Switching the flag off and on drops the old total. Had 500 been kept, 200 would give 0.6
        // instead of 0.
        Manager.puUpdate = true;
        Manager.OnDataReceived(UpdateState(1, 200));
        Manager.OnDataReceived(UpdateState(1, 100));

        Assert.Equal([0f, 0f, 0.5f], seen);
    }

    [Fact]
    public void DuringAnUpdateMainRepliesAreItsStateNeverAFirmwareVersion()
    {
        var versions = new List<int>();
        var done = 0;
        Manager.FirmwareVersionEvent += versions.Add;
        Manager.PUUpdateDoneEvent += () => done++;
        Manager.puUpdate = true;

        Manager.OnDataReceived(UpdateState(2, 0));
        Manager.OnDataReceived(UpdateState(3, 0));
        Manager.puUpdate = false;
        // This reply has the same unit and layout as the two states above; the cleared flag alone
        // makes it a version.
        Manager.OnDataReceived(Reply(0xBF, 0x01020304));

        Assert.Equal(1, done);
        Assert.Equal([0x01020304], versions);
    }

    [Fact]
    public void ASecondControllerVersionIsKeptInTheCurrentCarAndRaised()
    {
        var versions = new List<int>();
        Manager.PUVersionEvent += versions.Add;
        using var log = new CapturingLogSink();

        Manager.OnDataReceived(Reply(0x23, 0x01000300));

        Assert.Equal([0x01000300], versions);
        Assert.Equal([0x01000300], _w.Player.PUVersions);
        // The log prints the version from its highest byte down, so 0x01000300 reads 1.0.3.0.
        Assert.True(log.Contains(LogLevel.Info, "Received PU-Firmware Version: 1.0.3.0"));
    }

    [Theory]
    [InlineData(new byte[] { 0xBF, 0x01, 0x00 })]
    [InlineData(new byte[] { 0xBF, 0x01, 0x00, 0x0A, 0x08, 0x0D, 0xBF, 0x05, 0x00, 0x0A, 0x28, 140, 0, 0, 0 })]
    [InlineData(new byte[] { 0x24, 0x04, 0x00, 0x0A, 1, 2, 3, 4, 5 })]
    public void AnythingElseIsLoggedAsUnhandledHex(byte[] data)
    {
        using var log = new CapturingLogSink();
        Manager.OnDataReceived(data);
        Assert.True(log.Contains(LogLevel.Warning, "Received unhandled: " + Convert.ToHexString(data)));
        Assert.Equal(0, Manager.Telemetry.Received);
    }

    [Fact]
    public void VersionReadsGoToTheCarAndItsAnswersRaiseTheEvents()
    {
        var car = _w.AddCar(behaviour: new CarEmulator.EmulatedCarBehaviour { FirmwareVersion = 0x02010003, PUFirmwareVersion = 0x01000500 });
        _w.Connect();
        var main = new List<int>();
        var pu = new List<int>();
        Manager.FirmwareVersionEvent += main.Add;
        Manager.PUVersionEvent += pu.Add;

        Manager.FetchFirmwareVersion();
        Manager.FetchPUVersion();
        // Here the bytes come from the emulated car, so requests and replies need time to cross
        // the radio before the events are checked.
        _w.Host.RunFor(0.2);

        Assert.Equal([0x02010003], main);
        Assert.Equal([0x01000500], pu);
        Assert.Equal(0, car.BadFrames);
    }
}

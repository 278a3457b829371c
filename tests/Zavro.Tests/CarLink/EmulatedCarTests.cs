/*
 * Checks the emulated car that the other link tests rely on, by sending it raw frames and reading
 * its notifications and recorded state. Connected builds a world with one linked car, Send writes
 * a frame and steps the host, and Statuses picks the status answers out of all notifications.
 * EmulatedCarBehaviour scripts faults such as latency, dropped answers, junk and link losses. Time
 * moves only when the host steps, so results that depend on time are exact to the step.
 */
using System.Numerics;
using Zavro.CarEmulator;
using Zavro.Platform.Ble;

namespace Zavro.Tests.CarLink;

public class EmulatedCarTests
{
    /// <summary>
    /// Shared by all tests, so it must not be changed in place; Changed works on a clone for that
    /// reason.
    /// </summary>
    private static readonly byte[] Drive = CarFrames.DriveFrame([500, -20, 30, 2]);

    private static (CarLinkWorld World, EmulatedCar Car) Connected(EmulatedCarBehaviour? behaviour = null)
    {
        var w = new CarLinkWorld();
        var car = w.AddCar(behaviour: behaviour);
        w.Connect();
        return (w, car);
    }

    /// <summary>
    /// Two steps are enough for the frame to reach the car and an answer without added latency to
    /// come back. Passing 0 leaves the frame in the air, for tests that run the clock themselves.
    /// </summary>
    private static void Send(CarLinkWorld w, byte[] frame, int frames = 2)
    {
        w.Transport.SendData(frame);
        w.Host.Step(frames);
    }

    private static List<byte[]> Statuses(CarLinkWorld w) =>
        w.Notifications.Where(n => CarNotifications.Classify(n) == CarNotificationKind.Status).ToList();

    /// <summary>
    /// The address is given in lower case with colons; the name carries it in upper case without
    /// them, and GetMacAddressFromDeviceName must turn it back into the upper-case colon form.
    /// </summary>
    [Fact]
    public void AdvertisesTheProductWordAndItsAddressWithTheUartService()
    {
        var w = new CarLinkWorld();
        var car = w.AddCar("c0:ff:ee:0a:0b:0c");
        Assert.Equal("Zavro-C0FFEE0A0B0C", car.Name);
        Assert.Equal("C0:FF:EE:0A:0B:0C", ZavroUtilities.GetMacAddressFromDeviceName(car.Name));
        Assert.Contains(car.Peripheral.AdvertisedServices, s => s.Equals(BLE_Base.ZAVRO_SERVICE_UUID, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The cases are five pairs instead of six, a digit that is not hex, and a whole device name in
    /// place of an address.
    /// </summary>
    [Theory]
    [InlineData("C0:FF:EE:00:00")]
    [InlineData("C0:FF:EE:00:00:0G")]
    [InlineData("Zavro-C0FFEE000001")]
    public void RefusesAnAddressThatIsNotSixHexPairs(string address) =>
        Assert.Throws<ArgumentException>(() => new CarLinkWorld().AddCar(address));

    [Fact]
    public void StatusCarriesBatteryLastErrorAndGroundWithValidCrcs()
    {
        var (w, _) = Connected(new EmulatedCarBehaviour { BatteryLevel = 0.5, LastError = 7 });
        Send(w, Drive);
        var status = Assert.Single(w.Notifications);
        Assert.Equal("BF01000A080DBF04000A", Convert.ToHexString(status, 0, 10));
        Assert.Equal(new CarStatus(138, 7, 0), CarNotifications.ReadStatus(status));
        // A status has two checksums: byte 5 covers bytes 0 to 4, and byte 14 covers the eight
        // bytes from 6 to 13.
        Assert.Equal(ZavroUtilities.crc8(status, 5), status[5]);
        Assert.Equal(ZavroUtilities.crc8(status[6..], 8), status[14]);
    }

    /// <summary>
    /// The last column is the number of statuses expected. The PU gains and infrared LED frames go
    /// to the other controller and get no answer, though the car still accepts them.
    /// </summary>
    public static TheoryData<string, byte[], int> Writes() => new()
    {
        { "drive", Drive, 1 },
        { "stop", CarFrames.DriveFrame([0, 0, 0, 0]), 1 },
        { "gyro gains", CarFrames.GyroGains(1, 2, 3, false), 1 },
        { "bootloader", CarFrames.BootloaderActivation(UpdateRegisterCommandWords.Default), 1 },
        { "PU update", CarFrames.PUUpdateCommand(UpdateRegisterCommandWords.Default), 1 },
        { "PU gains", CarFrames.PUGains(1, 2, false), 0 },
        { "infrared LED", CarFrames.InfraredLedOn(), 0 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void EveryWriteToTheMainControllerAndNoOtherIsAnsweredWithAStatus(string frame, byte[] bytes, int statuses)
    {
        var (w, car) = Connected();
        Send(w, bytes);
        Assert.True(statuses == Statuses(w).Count, frame);
        Assert.Equal(statuses, w.Notifications.Count);
        Assert.Equal(0, car.BadFrames);
    }

    /// <summary>
    /// The two replies have the same layout and differ in their first byte, BF or 23, which is how
    /// Classify tells which controller answered.
    /// </summary>
    [Fact]
    public void VersionReadsAnswerEachControllersVersion()
    {
        var (w, _) = Connected(new EmulatedCarBehaviour { FirmwareVersion = 0x02010003, PUFirmwareVersion = 0x01000007 });
        Send(w, CarFrames.FirmwareVersionRead);
        Send(w, CarFrames.PUVersionRead);
        Assert.Equal([CarNotificationKind.MainReply, CarNotificationKind.PUVersion], w.Notifications.Select(n => CarNotifications.Classify(n)));
        Assert.Equal(0x02010003, CarNotifications.ReadVersion(w.Notifications[0]));
        Assert.Equal(0x01000007, CarNotifications.ReadVersion(w.Notifications[1]));
    }

    [Fact]
    public void UpdateRegisterCountsAPUUpdateDownAndTheSameWordFinishesIt()
    {
        var (w, car) = Connected(new EmulatedCarBehaviour { PUUpdateUnits = 100, PUUpdateUnitsPerSecond = 20 });
        // Clears old notifications first, so that Single proves the read gave exactly one answer.
        UpdateRegisterState Poll()
        {
            w.Notifications.Clear();
            Send(w, CarFrames.UpdateStateRead);
            return CarNotifications.ReadUpdateState(Assert.Single(w.Notifications));
        }

        Assert.Equal(new UpdateRegisterState(0, 0), Poll());
        // Sent without stepping, so that the start time is taken at the moment of sending.
        Send(w, CarFrames.PUUpdateCommand(UpdateRegisterCommandWords.Default), 0);
        var started = w.Radio.Now;
        w.Host.RunFor(1);
        var running = Poll();
        Assert.True(running.IsRunning);
        // Units finished are rounded down: a little over 1 s at 20 per second is 20 whole units,
        // leaving 80 of 100.
        Assert.Equal(100 - (int)Math.Floor(20 * (w.Radio.Now - started)), running.UnitsToDo);
        // All 100 units take 5 s, so after this the update is done and the register reads state 2
        // with nothing left.
        w.Host.RunFor(5);
        Assert.Equal(new UpdateRegisterState(2, 0), Poll());

        // The same word starts, cancels or finishes an update, depending on the phase the car is
        // in when it arrives.
        Send(w, CarFrames.PUUpdateCommand(UpdateRegisterCommandWords.Default));
        Assert.Equal(PUUpdatePhase.Idle, car.PUUpdate);
    }

    [Fact]
    public void ThePUUpdateWordCancelsARunningUpdate()
    {
        var (w, car) = Connected();
        Send(w, CarFrames.PUUpdateCommand(UpdateRegisterCommandWords.Default));
        Assert.Equal(PUUpdatePhase.Running, car.PUUpdate);
        Send(w, CarFrames.PUUpdateCommand(UpdateRegisterCommandWords.Default));
        Assert.Equal(PUUpdatePhase.Idle, car.PUUpdate);
    }

    /// <summary>
    /// Other words, and the right pair in swapped order, must both leave the count at 0. The final
    /// check shows that the bootloader word does not start a PU update either.
    /// </summary>
    [Fact]
    public void OnlyTheFirmwaresBootloaderWordInItsOrderActivatesTheBootloader()
    {
        var (w, car) = Connected();
        Send(w, CarFrames.BootloaderActivation(new UpdateRegisterCommandWords(new CommandWord(1, 2), new CommandWord(3, 4))));
        var words = UpdateRegisterCommandWords.Default;
        Send(w, CarFrames.BootloaderActivation(words with { Bootloader = new CommandWord(words.Bootloader.Second, words.Bootloader.First) }));
        Assert.Equal(0, car.BootloaderActivations);
        Send(w, CarFrames.BootloaderActivation(UpdateRegisterCommandWords.Default));
        Assert.Equal(1, car.BootloaderActivations);
        Assert.Equal(PUUpdatePhase.Idle, car.PUUpdate);
    }

    [Fact]
    public void DeveloperFramesReachTheControllers()
    {
        var (w, car) = Connected();
        Send(w, CarFrames.GyroGains(1f, 0.5f, -2f, true));
        Assert.Equal(new Vector3(1f, 0.5f, -2f), car.GyroGains);
        Assert.True(car.GainsKeptPermanently);
        // Each gains frame overwrites the permanent flag, whichever gains it carries, so true from
        // the gyro frame becomes false here.
        Send(w, CarFrames.PUGains(0.25f, 4f, false));
        Assert.Equal(new Vector2(0.25f, 4f), car.PUGains);
        Assert.False(car.GainsKeptPermanently);
        Send(w, CarFrames.InfraredLedOn());
        Assert.True(car.InfraredLedOn);
    }

    public static TheoryData<string, byte[]> CorruptFrames()
    {
        static byte[] Changed(int index, byte value)
        {
            var bytes = (byte[])Drive.Clone();
            bytes[index] = value;
            return bytes;
        }
        // Appends a valid checksum, so the frame can be refused only for its header and not for
        // its CRC.
        static byte[] WithCrc(params byte[] body) => [.. body, ZavroUtilities.crc8(body, (byte)body.Length)];
        // Each entry breaks one rule where it can: the checksum, the total length, the length
        // byte, the zero in byte 2 or the unit in byte 0. The last two are too short to hold a
        // full frame.
        return new()
        {
            { "wrong CRC", Changed(14, (byte)(Drive[14] ^ 0x01)) },
            { "changed speed byte", Changed(6, (byte)(Drive[6] ^ 0x80)) },
            { "one byte short", Drive[..14] },
            { "one byte too many", [.. Drive, 0x00] },
            { "length byte wrong", WithCrc(0xBF, 0x0B, 0x00, 0x08, 0x28, 0x00, 0, 0, 0, 0, 0, 0, 0, 0) },
            { "byte 2 not zero", WithCrc(0xBF, 0x0A, 0x01, 0x08, 0x28, 0x00, 0, 0, 0, 0, 0, 0, 0, 0) },
            { "unknown unit", WithCrc(0x11, 0x0A, 0x00, 0x08, 0x28, 0x00, 0, 0, 0, 0, 0, 0, 0, 0) },
            { "four bytes", [0xBF, 0x00, 0x00, 0x08] },
            { "empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(CorruptFrames))]
    public void ACorruptedFrameIsCountedAndNeitherActedOnNorAnswered(string corruption, byte[] frame)
    {
        var (w, car) = Connected();
        Send(w, frame);
        Assert.True(car.BadFrames == 1, corruption);
        // A bad frame still counts as received; it just leaves no drive record and no answer.
        Assert.Equal(1, car.FramesReceived);
        Assert.Empty(car.DriveFrames);
        Assert.Empty(w.Notifications);
    }

    [Fact]
    public void RecordsEachDriveFrameWithTheTimeItArrived()
    {
        var (w, car) = Connected();
        w.Transport.Drive([-32767, 32767, -1, 3]);
        var sentAt = w.Radio.Now;
        w.Host.Step(5);
        w.Transport.Drive([1, 2, 3, 0]);
        w.Host.Step();
        // The recorded time is that of arrival, 0.01 s after sending. The second frame leaves five
        // steps of 0.01 s later, so it arrives at 0.06.
        Assert.Equal(new DriveFrameRecord(-32767, 32767, -1, 3, sentAt + 0.01), car.DriveFrames[0], DriveFrameComparer.Instance);
        Assert.Equal(new DriveFrameRecord(1, 2, 3, 0, sentAt + 0.06), car.DriveFrames[1], DriveFrameComparer.Instance);
    }

    /// <summary>
    /// With room for three, adding five drops the two oldest while Total still counts all five.
    /// Index 0 is the oldest frame kept, so index 3 is out of range.
    /// </summary>
    [Fact]
    public void TheDriveFrameLogKeepsTheLatestFramesOldestFirst()
    {
        var log = new DriveFrameLog(3);
        for (short i = 1; i <= 5; i++) log.Add(new DriveFrameRecord(i, 0, 0, 0, i));
        Assert.Equal(5, log.Total);
        Assert.Equal([3, 4, 5], log.Select(r => (int)r.Speed));
        Assert.Throws<ArgumentOutOfRangeException>(() => log[3]);
    }

    /// <summary>
    /// Raw is 127 + 22 × level. 50 s at 0.01 per second takes the level to 0.5, raw 138; another
    /// 100 s would take it below zero, but it stops at 0, raw 127.
    /// </summary>
    [Fact]
    public void BatteryDrainsOverTimeAndStopsAtEmpty()
    {
        var (w, car) = Connected(new EmulatedCarBehaviour { BatteryLevel = 1.0, BatteryDrainPerSecond = 0.01 });
        Send(w, Drive);
        Assert.Equal(149, CarNotifications.ReadStatus(w.Notifications[^1]).BatteryRaw);
        w.Host.RunFor(50);
        Send(w, Drive);
        Assert.Equal(138, CarNotifications.ReadStatus(w.Notifications[^1]).BatteryRaw);
        w.Host.RunFor(100);
        Send(w, Drive);
        Assert.Equal(127, CarNotifications.ReadStatus(w.Notifications[^1]).BatteryRaw);
        Assert.Equal(0, car.BatteryLevel);
    }

    /// <summary>
    /// Drives are sent every 0.5 s, so the third and fifth are the first at or after the marker
    /// times of 1 s and 2 s. Each marker is used up by one status, and the ones after it go back to
    /// 0.
    /// </summary>
    [Fact]
    public void ScriptedMarkersGoIntoOneStatusEachFromTheirTimeOn()
    {
        var (w, _) = Connected(new EmulatedCarBehaviour { GroundMarkers = [new(1.0, 0x01), new(2.0, 0x14)] });
        for (var i = 0; i < 7; i++)
        {
            Send(w, Drive, 0);
            w.Host.RunFor(0.5);
        }
        Assert.Equal([0, 0, 0x01, 0, 0x14, 0, 0], Statuses(w).Select(s => (int)CarNotifications.ReadStatus(s).GroundRaw));
    }

    [Fact]
    public void AKeyedMarkerGoesIntoTheNextStatusOnly()
    {
        var (w, car) = Connected();
        car.TriggerGroundMarker(0x0A);
        Send(w, Drive);
        Send(w, Drive);
        Assert.Equal([0x0A, 0], Statuses(w).Select(s => (int)CarNotifications.ReadStatus(s).GroundRaw));
    }

    [Fact]
    public void AnswersLeaveAfterTheAnswerLatency()
    {
        var (w, _) = Connected(new EmulatedCarBehaviour { AnswerLatency = 0.25 });
        w.Transport.SendData(Drive);
        // The answer waits 0.25 s after the frame has arrived, not after it was sent, so at this
        // point it cannot be here yet.
        w.Host.RunFor(0.25);
        Assert.Empty(w.Notifications);
        w.Host.Step(2);
        Assert.Single(w.Notifications);
    }

    /// <summary>
    /// Of nine answers the third, sixth and ninth are lost, leaving six. The frames themselves are
    /// still taken in and recorded.
    /// </summary>
    [Fact]
    public void EveryNthAnswerIsDropped()
    {
        var (w, car) = Connected(new EmulatedCarBehaviour { DropEveryNthAnswer = 3 });
        for (var i = 0; i < 9; i++) Send(w, Drive);
        Assert.Equal(6, w.Notifications.Count);
        Assert.Equal(3, car.AnswersDropped);
        Assert.Equal(9, car.DriveFrames.Count);
    }

    [Fact]
    public void ASilentCarTakesFramesInAndAnswersNothing()
    {
        var (w, car) = Connected(new EmulatedCarBehaviour { Silent = true });
        Send(w, Drive);
        Send(w, CarFrames.FirmwareVersionRead);
        Assert.Empty(w.Notifications);
        Assert.Single(car.DriveFrames);
        // The behaviour is read live, so a test may change it while connected. The answers
        // withheld earlier are not sent late, as the single notification shows.
        car.Behaviour.Silent = false;
        Send(w, Drive);
        Assert.Single(w.Notifications);
    }

    /// <summary>
    /// With a period of 2, junk precedes the second and fourth answers, so four answers make six
    /// notifications. The junk is extra and replaces no status.
    /// </summary>
    [Fact]
    public void JunkNotificationsComeBeforeEveryNthAnswerAndAreNeverTakenForAnswers()
    {
        var (w, _) = Connected(new EmulatedCarBehaviour { GarbageBeforeEveryNthAnswer = 2 });
        for (var i = 0; i < 4; i++) Send(w, Drive);
        var kinds = w.Notifications.Select(n => CarNotifications.Classify(n)).ToList();
        Assert.Equal(
        [
            CarNotificationKind.Status, CarNotificationKind.Unhandled, CarNotificationKind.Status,
            CarNotificationKind.Status, CarNotificationKind.Unhandled, CarNotificationKind.Status,
        ], kinds);
    }

    [Fact]
    public void JunkInTheUnusedStatusBytesLeavesAStatusWithItsValues()
    {
        var (w, _) = Connected(new EmulatedCarBehaviour { GarbageInUnusedStatusBytes = true, BatteryLevel = 0.5, LastError = 3 });
        for (var i = 0; i < 5; i++) Send(w, Drive);
        Assert.Equal(5, Statuses(w).Count);
        Assert.All(w.Notifications, n => Assert.Equal(new CarStatus(138, 3, 0), CarNotifications.ReadStatus(n)));
        // The values must survive, and this proves that junk really was written: at least one of
        // the five must differ in bytes 8 to 10 or in its checksum. One is enough, since junk
        // could match the usual bytes by chance.
        Assert.Contains(w.Notifications, n => Convert.ToHexString(n, 8, 3) != "000A28" || n[14] != ZavroUtilities.crc8(n[6..], 8));
    }

    [Fact]
    public void AScriptedLinkLossRefusesReconnectsForItsTime()
    {
        // The link drops at 1 s and stays refused for 2 s. The try at about 1.05 s is refused, and
        // the one after 3.05 s succeeds.
        var (w, car) = Connected(new EmulatedCarBehaviour { LinkLosses = [new(1.0, 2.0)] });
        w.Host.RunFor(1.05);
        Assert.Equal(CarLinkWorld.CarAddress + " DISCONNECTED", w.States[^1]);
        Assert.False(car.Peripheral.IsConnected);

        w.Transport.Connect(CarLinkWorld.CarAddress, w.OnState, false);
        w.Host.RunFor(0.5);
        Assert.Equal(CarLinkWorld.CarAddress + " DISCONNECTED", w.States[^1]); // refused
        Assert.False(car.Peripheral.AcceptsConnections);

        w.Host.RunFor(1.5);
        w.Connect();
        Assert.True(car.Peripheral.IsConnected);
    }

    /// <summary>
    /// The argument is the time in seconds during which new connections are refused; the link
    /// itself drops at once.
    /// </summary>
    [Fact]
    public void LoseLinkDropsTheLinkAtOnceAndMayRefuseForAWhile()
    {
        var (w, car) = Connected();
        car.LoseLink(0.5);
        w.Host.Step(2);
        Assert.Equal(CarLinkWorld.CarAddress + " DISCONNECTED", w.States[^1]);
        Assert.False(car.Peripheral.AcceptsConnections);
        w.Host.RunFor(0.5);
        Assert.True(car.Peripheral.AcceptsConnections);
    }

    /// <summary>
    /// Compares the frame values exactly but the times within a microsecond, because simulated
    /// times are sums of doubles and carry rounding errors.
    /// </summary>
    private sealed class DriveFrameComparer : IEqualityComparer<DriveFrameRecord>
    {
        public static readonly DriveFrameComparer Instance = new();

        public bool Equals(DriveFrameRecord x, DriveFrameRecord y) =>
            x with { Time = 0 } == y with { Time = 0 } && Math.Abs(x.Time - y.Time) < 1e-6;

        /// <summary>
        /// Time is left out, since records that count as equal may differ slightly in it and must
        /// still give the same hash.
        /// </summary>
        public int GetHashCode(DriveFrameRecord obj) => obj.Speed;
    }
}

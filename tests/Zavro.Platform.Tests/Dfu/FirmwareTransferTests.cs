/*
 * Runs whole firmware transfers against an emulated device. TransferWorld sets up the host, radio,
 * target and transfer, and keeps a journal of what the transfer reports. A test calls Start and
 * then steps the host with RunToEnd, RunUntil or RunFor; nothing moves on without that stepping. A
 * package is checked first, then its manifest goes over, then the image in objects that the device
 * commits one by one. One test leaves the transfer out and speaks the protocol to the device
 * directly, and the last covers SystemFirmwareTransfer.
 */
using System.Buffers.Binary;
using System.Text;
using Zavro.Platform.Ble;
using Zavro.Platform.Dfu;

namespace Zavro.Platform.Tests.Dfu;

/// <summary>The firmware transfer over the emulated radio to an emulated boot-mode device.</summary>
public sealed class FirmwareTransferTests
{
    [Fact]
    public void APackageGoesOverObjectByObjectWithProgressFromZeroToAHundredAndTheDeviceInstallsItsVersion()
    {
        using var w = new TransferWorld();
        w.Start(FirmwarePackages.Valid(10000));
        Assert.True(w.Transfer.IsRunning);
        Assert.True(w.RunToEnd());
        Assert.Equal(["connecting " + TransferWorld.Address, "starting", "enabling", "validating", "uploading", "disconnecting", "completed " + TransferWorld.Address], w.Steps);
        var progress = w.Journal.Where(e => e.StartsWith("progress", StringComparison.Ordinal)).ToList();
        // Progress is reported at the start and after each object. The steps fit objects of 4096
        // bytes: 4096 of 10000 is 40.96, shown as 41, then 8192 gives 81.9 and the remaining 1808
        // bytes make 100. An image of 10000 bytes is thus three objects.
        Assert.Equal(["progress [\"C0:FF:EE:00:00:11\",\"0\"]", "progress [\"C0:FF:EE:00:00:11\",\"41\"]", "progress [\"C0:FF:EE:00:00:11\",\"81.9\"]",
            "progress [\"C0:FF:EE:00:00:11\",\"100\"]"], progress);
        // The device installs only after the transfer has reported its end, so the host has to run
        // on for a while.
        Assert.True(w.Host.RunUntil(() => w.Installed.Count > 0, 2));
        Assert.Equal([0x01040206], w.Installed);
        Assert.False(w.Transfer.IsRunning);
        Assert.Equal(0, w.ReportsInsideCalls);
    }

    [Fact]
    public void ASlowerDeviceTakesLongerToCommit()
    {
        // Measures on the engine's clock, which moves with the steps of the host, so the speed of
        // the test machine doesn't matter.
        double Took(double delay)
        {
            using var w = new TransferWorld(new FirmwareTargetSettings { CommitDelay = delay });
            w.Start(FirmwarePackages.Valid(10000));
            var start = w.Host.Engine.Time.UnscaledTimeAsDouble;
            Assert.True(w.RunToEnd());
            return w.Host.Engine.Time.UnscaledTimeAsDouble - start;
        }
        // There are four commits, the manifest and three image objects, and each waits 0.45 s
        // longer. That makes 1.8 s, against a bound of 1.6 s that leaves room for the step size.
        Assert.True(Took(0.5) > Took(0.05) + 4 * 0.4);
    }

    public static TheoryData<string, byte[]> Unusable
    {
        get
        {
            // Each package departs from a valid one in one respect, and the text beside it must
            // appear in the error. For the CRC case, the first 5000 bytes of another image keep
            // the size right, so only the checksum can fail. 256 in the version doesn't fit in a
            // byte.
            var image = FirmwarePackages.Image(5000);
            var manifest = Encoding.UTF8.GetBytes(FirmwarePackages.Manifest(image));
            return new()
            {
                { "not a readable zip", Encoding.UTF8.GetBytes("no zip at all") },
                { "has no firmware.json", FirmwarePackages.Zip(("main.bin", image)) },
                { "lacks its image", FirmwarePackages.Zip((FirmwareManifest.FileName, manifest)) },
                { "CRC-32 does not match", FirmwarePackages.Zip((FirmwareManifest.FileName, manifest), ("main.bin", FirmwarePackages.Image(5001)[..5000])) },
                { "not the main controller", FirmwarePackages.Zip((FirmwareManifest.FileName, Encoding.UTF8.GetBytes(FirmwarePackages.Manifest(image, target: "pu"))), ("main.bin", image)) },
                { "is not four numbers", FirmwarePackages.Zip((FirmwareManifest.FileName, Encoding.UTF8.GetBytes(FirmwarePackages.Manifest(image, version: "1.4.256.0"))), ("main.bin", image)) },
                { "unknown key", FirmwarePackages.Zip((FirmwareManifest.FileName, Encoding.UTF8.GetBytes(FirmwarePackages.Manifest(image).Replace("}", ", \"extra\": 1}", StringComparison.Ordinal))), ("main.bin", image)) },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AnUnusablePackageEndsInTheErrorWithoutTouchingTheDevice(string reason, byte[] package)
    {
        using var w = new TransferWorld();
        w.Start(package);
        Assert.True(w.RunToEnd(2));
        // A single entry means that not even "connecting" was reported: the package is checked
        // before the radio is used.
        var error = Assert.Single(w.Journal);
        Assert.StartsWith("error The firmware package cannot be sent", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.False(w.Target.Peripheral.IsConnected);
        Assert.Equal(0, w.ReportsInsideCalls);
    }

    [Fact]
    public void ARefusingDeviceEndsTheTransferAfterTheManifest()
    {
        using var w = new TransferWorld(new FirmwareTargetSettings { Refuse = true });
        w.Start(FirmwarePackages.Valid());
        Assert.True(w.RunToEnd());
        Assert.Equal("error The transfer failed: the device refused the package.", w.Journal[^1]);
        Assert.DoesNotContain("uploading", w.Journal);
        Assert.Empty(w.Installed);
        // The error is reported before the link is down, so the disconnection gets up to a second
        // more.
        Assert.True(w.Host.RunUntil(() => !w.Target.Peripheral.IsConnected, 1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ALinkLossHalfwayThroughAnObjectEndsInTheErrorAndASecondTransferSucceeds(int atObject)
    {
        using var w = new TransferWorld(new FirmwareTargetSettings { LinkLossAtObject = atObject });
        w.Start(FirmwarePackages.Valid(10000));
        Assert.True(w.RunToEnd());
        Assert.StartsWith("error The link to the device", w.Journal[^1], StringComparison.Ordinal);
        // Objects count from zero, and one progress report precedes the first. A loss in object 1
        // comes after "0" and "41", which makes two.
        Assert.Equal(atObject + 1, w.Journal.Count(e => e.StartsWith("progress", StringComparison.Ordinal)));
        Assert.Empty(w.Installed);
        Assert.False(w.Transfer.IsRunning);

        // No object has the index -1, so this turns the link loss off. The second run uses the
        // same transfer and device, which shows that the broken one left nothing behind that
        // blocks a new start.
        w.Settings.LinkLossAtObject = -1;
        w.Journal.Clear();
        w.Start(FirmwarePackages.Valid(10000));
        Assert.True(w.RunToEnd());
        Assert.Equal("completed " + TransferWorld.Address, w.Journal[^1]);
        Assert.True(w.Host.RunUntil(() => w.Installed.Count == 1, 2));
    }

    [Fact]
    public void AnAbortStopsTheTransferAndOnlyTheAbortIsHeard()
    {
        // The long commit delay keeps the upload going, so the abort falls in the middle of it.
        using var w = new TransferWorld(new FirmwareTargetSettings { CommitDelay = 0.5 });
        w.Start(FirmwarePackages.Valid(10000));
        Assert.True(w.Host.RunUntil(() => w.Journal.Contains("uploading"), 10));
        w.Abort();
        Assert.False(w.Transfer.IsRunning);
        // IsRunning is false at once, but events may still be under way on the radio. Running on
        // for 20 s gives any late report the chance to show up in the journal after the abort.
        w.Host.RunFor(20);
        Assert.Equal("aborted " + TransferWorld.Address, w.Journal[^1]);
        Assert.Single(w.Journal, e => e.StartsWith("aborted", StringComparison.Ordinal));
        Assert.Empty(w.Installed);
        Assert.False(w.Target.Peripheral.IsConnected);
        Assert.Equal(0, w.ReportsInsideCalls);
    }

    [Theory]
    [InlineData(FirmwareTransferProtocol.ManifestObject)]
    [InlineData(FirmwareTransferProtocol.ImageObject)]
    public void BytesBeyondTheAnnouncedObjectAreNotKeptAndTheObjectIsNotCommitted(byte kind)
    {
        // EmulatedFirmwareTransfer wouldn't send more than it announced, so the test connects a
        // central of its own and writes the requests by hand.
        using var w = new TransferWorld();
        var answers = new List<byte[]>();
        var central = w.Radio.CreateCentral();
        central.Initialize(null, null);
        central.StartScan(null, null, null, false, true, 0);
        w.Host.RunFor(0.5);
        Assert.True(central.Connect(TransferWorld.Address, null, null, null, null));
        w.Host.RunFor(0.5);
        central.Subscribe(TransferWorld.Address, FirmwareTransferProtocol.ServiceUuid, FirmwareTransferProtocol.ControlUuid, null, (_, data) => answers.Add(data.ToArray()));
        void Control(params byte[] request)
        {
            // The half second after each request lets its answer arrive before the next one, which
            // keeps the answers in the order of the requests.
            central.Write(TransferWorld.Address, FirmwareTransferProtocol.ServiceUuid, FirmwareTransferProtocol.ControlUuid, request, request.Length, true, null);
            w.Host.RunFor(0.5);
        }
        // Image objects are taken only after an accepted manifest. Clearing the list then makes
        // answers[0] the reply to Begin in both cases.
        if (kind == FirmwareTransferProtocol.ImageObject) SendManifest(w, central, Control);
        answers.Clear();
        // The size follows the kind as four bytes, lowest first, so this announces an object of 16
        // bytes.
        Control(FirmwareTransferProtocol.Begin, kind, 16, 0, 0, 0);
        var chunk = new byte[FirmwareTransferProtocol.ChunkSize];
        for (var i = 0; i < 100; i++)
            central.Write(TransferWorld.Address, FirmwareTransferProtocol.ServiceUuid, FirmwareTransferProtocol.DataUuid, chunk, chunk.Length, false, null);
        w.Host.RunFor(0.5);
        Control(FirmwareTransferProtocol.Sum);
        Control(FirmwareTransferProtocol.Commit);
        Assert.Equal([FirmwareTransferProtocol.Answer, FirmwareTransferProtocol.Begin, FirmwareTransferProtocol.Ok], answers[0]);
        Assert.Equal(FirmwareTransferProtocol.Sum, answers[1][1]);
        // An answer starts with three bytes: the answer mark, the request it belongs to and the
        // result. The count of bytes the device holds follows at offset 3 and may not pass the
        // announced 16, though 100 chunks were sent.
        Assert.InRange(BinaryPrimitives.ReadInt32LittleEndian(answers[1].AsSpan(3)), 0, 16);
        Assert.Equal([FirmwareTransferProtocol.Answer, FirmwareTransferProtocol.Commit, FirmwareTransferProtocol.Invalid], answers[2]);
    }

    // A manifest the device accepts, so that it takes image objects.
    private static void SendManifest(TransferWorld w, EmulatedCentral central, Action<byte[]> control)
    {
        // The image is never sent; the manifest only has to describe one. Its text is a little
        // over 100 bytes, so the lowest size byte holds the length and the other three are zero.
        var manifest = Encoding.UTF8.GetBytes(FirmwarePackages.Manifest(FirmwarePackages.Image(5000)));
        control([FirmwareTransferProtocol.Begin, FirmwareTransferProtocol.ManifestObject, (byte)manifest.Length, 0, 0, 0]);
        central.Write(TransferWorld.Address, FirmwareTransferProtocol.ServiceUuid, FirmwareTransferProtocol.DataUuid, manifest, manifest.Length, false, null);
        // The data has to reach the device before Commit, or the object would still be incomplete.
        w.Host.RunFor(0.5);
        control([FirmwareTransferProtocol.Commit]);
    }

    [Fact]
    public void ADeviceThatIsNotThereEndsInTheErrorAfterTheSearch()
    {
        using var w = new TransferWorld();
        w.Start(FirmwarePackages.Valid(), "C0:FF:EE:00:00:99");
        // The search gives up after Timeout, so the run is allowed one second more than that.
        Assert.True(w.RunToEnd(EmulatedFirmwareTransfer.Timeout + 1));
        Assert.Equal("error The device C0:FF:EE:00:00:99 was not found in boot mode.", w.Journal[^1]);
        Assert.False(w.Target.Peripheral.IsConnected);
    }

    [Fact]
    public void OnTheSystemAdapterEveryStartEndsInTheErrorSayingSo()
    {
        using var w = new TransferWorld();
        var system = new SystemFirmwareTransfer(w.Host.Engine.MainThread);
        system.Start(w.Write(FirmwarePackages.Valid()), TransferWorld.Address, w);
        // Start only queues the error for the main thread, so the caller never gets a report
        // before Start returns. The next step of the host delivers it.
        Assert.Empty(w.Journal);
        w.Host.Step();
        Assert.Equal(["error " + SystemFirmwareTransfer.NotAvailable], w.Journal);
        Assert.False(system.IsRunning);
    }
}

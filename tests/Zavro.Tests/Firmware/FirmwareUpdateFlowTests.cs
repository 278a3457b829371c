/*
 * Drives firmware updates through the popup in a FirmwareWorld and reads the outcome from the
 * popup's state, the error message, the emulated car's counters and the recorded transfer calls. A
 * full update goes through RunToBootMode, which presses Update and waits for the car to restart in
 * boot mode, and then RunToTransfer, which presses Update again and waits for the transfer to run;
 * the second starts from the state the first leaves. Other tests leave that path early by
 * cancelling, losing the link or silencing the car, or replace a service before pressing Update.
 */
using Zavro.CarEmulator;
using Zavro.Platform.Common;
using Zavro.Platform.Dfu;
using Zavro.Platform.Net;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Firmware;

/// <summary>A firmware update as the user runs it from the popup, against the emulated car and the mock answers, on the virtual clock.</summary>
public sealed class FirmwareUpdateFlowTests
{
    private const int OldVersion = 0x01020000;

    [Fact]
    public void AnUpdateRunsFromTheFirstStateToSucceededAndTheCarComesBackWithThePackagesVersion()
    {
        using var w = new FirmwareWorld();
        w.RunToBootMode();
        Assert.Equal(1, w.Car.BootloaderActivations);
        Assert.True(w.Popup.m_btnUpdate!.GameObject.ActiveSelf);
        w.RunToTransfer();
        Assert.Equal(["start " + FirmwareWorld.BootAddress], w.Transfers.Calls);
        Assert.True(w.Until(() => w.State == EFirmwareUpdateState.Succeeded, 60), "no success; state " + w.State + ", error " + w.ErrorShown);
        Assert.Equal(1, w.Car.FirmwareInstalls);
        Assert.Equal(FirmwareWorld.PackageVersion, w.Car.Behaviour.FirmwareVersion);
        Assert.False(w.Car.InBootMode);
        Assert.Null(w.ErrorShown);
        // Connecting afresh shows that the car itself answers with the new version outside boot
        // mode. The helper returns 0 when it cannot connect, so an unreachable car fails here as
        // well.
        Assert.Equal(FirmwareWorld.PackageVersion, w.ReadVersionOverTheLink());
    }

    [Fact]
    public void TheSliderFollowsTheTransfersProgressToFull()
    {
        using var w = new FirmwareWorld();
        w.RunToBootMode();
        w.RunToTransfer();
        var values = new List<float>();
        // The condition doubles as the sampler, since it runs on each poll. It also ends when the
        // popup closes, so a failed update reaches the assertions below without using up the 60
        // seconds.
        Assert.True(w.Until(() =>
        {
            values.Add(w.Popup.m_SliderProgress!.Value);
            return w.State == EFirmwareUpdateState.Succeeded || !w.Popup.IsShown;
        }, 60));
        // Equality with the sorted copy means the slider never moved back; equal neighbours are
        // allowed.
        Assert.Equal(values.Order(), values);
        Assert.Contains(values, v => v is > 0f and < 1f);
        Assert.Equal(1f, values[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACarOnTheLatestReleaseWaitsInUpToDateAndGetsTheWordOnlyWhenTheUserAsks(bool update)
    {
        // The same number as PackageVersion, so the car has nothing newer to fetch.
        using var w = new FirmwareWorld(new EmulatedCarBehaviour { FirmwareVersion = 0x01040206 });
        w.OpenAndUpdate();
        Assert.True(w.Until(() => w.State == EFirmwareUpdateState.UpToDate, 30), "state " + w.State);
        // Two virtual minutes without a press: a state that moved on by itself would show up as a
        // changed state or a bootloader activation.
        w.Host.RunFor(120);
        Assert.Equal(EFirmwareUpdateState.UpToDate, w.State);
        Assert.Equal(0, w.Car.BootloaderActivations);
        Assert.True(w.Popup.m_btnUpdate!.GameObject.ActiveSelf);
        if (update)
        {
            w.Popup.OnUpdateClicked();
            Assert.Equal(EFirmwareUpdateState.ConnectingToBoot, w.State);
            Assert.True(w.Until(() => w.State == EFirmwareUpdateState.ConnectedNonBoot, 20), "state " + w.State);
            Assert.Equal(1, w.Car.BootloaderActivations);
        }
        else
        {
            w.Popup.OnCancelClicked();
            Assert.False(w.Popup.IsShown);
            w.Host.RunFor(20);
            Assert.Equal(0, w.Car.BootloaderActivations);
            Assert.False(w.Car.Peripheral.IsConnected);
            // Being disconnected is not enough; the link must also have dropped the car as the
            // device it wants to be connected to.
            Assert.Null(w.Link.m_ShouldBeConnectedToDevice);
        }
    }

    [Fact]
    public void ACancelInsideTheWaitBeforeTheTransferMeansNoTransferAndTheTransferOnlyHearsTheStop()
    {
        using var w = new FirmwareWorld();
        w.RunToBootMode();
        w.Popup.OnUpdateClicked();
        Assert.True(w.Until(() => w.State == EFirmwareUpdateState.Updating, 10));
        // Five seconds end inside the wait between entering Updating and the start of the
        // transfer. A longer run here could let the transfer start and test something else.
        w.Host.RunFor(5);
        w.Popup.OnCancelClicked();
        // Long enough for a start that was still pending to appear in the recorded calls, which
        // must hold the abort alone.
        w.Host.RunFor(40);
        Assert.Equal(["abort"], w.Transfers.Calls);
        Assert.Equal(0, w.Car.FirmwareInstalls);
        Assert.False(w.Popup.IsShown);
    }

    [Fact]
    public void ABootModeCarFoundAfterACancelGetsNoTransfer()
    {
        using var w = new FirmwareWorld();
        w.RunToBootMode();
        w.Popup.OnUpdateClicked();
        Assert.Equal(EFirmwareUpdateState.ConnectingToBoot, w.State);
        var central = (Zavro.Platform.Ble.EmulatedCentral)w.Engine.Services.Require<Zavro.Platform.Ble.IBleCentral>();
        // found, and the scan stopped, inside the second before the transfer's start is asked for
        Assert.True(w.Until(() => !central.IsScanning, 0.5));
        w.Popup.OnCancelClicked();
        w.Host.RunFor(40);
        // Not even an abort is expected, unlike a cancel in Updating, because this cancel came
        // while the state was still ConnectingToBoot.
        Assert.Empty(w.Transfers.Calls);
        Assert.Equal(0, w.Car.FirmwareInstalls);
    }

    [Fact]
    public void ACancelWithinTenSecondsOfTheCompletionMeansNoSucceededAndNoRebuiltDeck()
    {
        using var w = new FirmwareWorld();
        w.RunToBootMode();
        w.RunToTransfer();
        // The car has installed the package and the transfer has ended, but the popup has not yet
        // reached Succeeded. The cancel below has to fall into this gap.
        Assert.True(w.Until(() => w.Car.FirmwareInstalls == 1 && !w.Transfer.IsRunning, 60));
        w.Host.RunFor(1);
        var deck = CardDeckCycleManager.Instance(w.Engine)!;
        // A copy, so that a later rebuild of the deck cannot change what it is compared with.
        var cards = deck.m_CarCards.ToArray();
        w.Popup.OnCancelClicked();
        // Passes the ten seconds after the completion, so a success that outlived the cancel would
        // have rebuilt the deck by now.
        w.Host.RunFor(15);
        Assert.False(w.Popup.IsShown);
        Assert.Equal(cards, deck.m_CarCards);
        Assert.Null(w.ErrorShown);
    }

    [Fact]
    public void ASucceededUpdateRebuildsTheDeck()
    {
        using var w = new FirmwareWorld();
        var deck = CardDeckCycleManager.Instance(w.Engine)!;
        var cards = deck.m_CarCards.ToArray();
        w.RunToBootMode();
        w.RunToTransfer();
        Assert.True(w.Until(() => w.State == EFirmwareUpdateState.Succeeded, 60));
        // A rebuild replaces the card objects, so the copied cards no longer match even though the
        // deck shows the same car.
        Assert.NotEqual(cards, deck.m_CarCards);
    }

    [Fact]
    public void TheCarsCardShowsTheUpdateBadgeWhileItsStoredVersionIsBelowTheRelease()
    {
        using var w = new FirmwareWorld();
        var card = CardDeckCycleManager.Instance(w.Engine)!.m_CarCards[0];
        w.Host.Step(2);
        Assert.True(card.UpdateNotified!.GameObject.ActiveSelf);
        // The stored version now equals the release. The badge must go at equality, since it
        // stands only for a version below the release.
        card.carData!.SetFirmwareVersion(FirmwareWorld.PackageVersion);
        w.Host.Step(2);
        Assert.False(card.UpdateNotified.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALowBatteryStopsBeforeTheWordAndDisconnects()
    {
        // Just under the 0.6 that DFUManager.BatteryAllowsUpdate asks for.
        using var w = new FirmwareWorld(new EmulatedCarBehaviour { BatteryLevel = 0.55 });
        w.OpenAndUpdate();
        Assert.True(w.Until(() => w.State == EFirmwareUpdateState.NotEnoughBattery, 30), "state " + w.State);
        w.Host.RunFor(20);
        Assert.Equal(0, w.Car.BootloaderActivations);
        Assert.False(w.Car.Peripheral.IsConnected);
        Assert.Null(w.Link.m_ShouldBeConnectedToDevice);
        // The disconnect belongs to the update, so it must not bring up the popup that offers to
        // connect again.
        Assert.False(PopupTryToConnect.Instance(w.Engine)!.IsShown);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.59f, false)]
    [InlineData(0.6f, true)]
    [InlineData(1f, true)]
    public void TheBatteryGateTakesSixTenthsAndMore(float level, bool passes) => Assert.Equal(passes, DFUManager.BatteryAllowsUpdate(level));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ALinkLossDuringAnObjectFailsTheUpdateCleanlyAndTheCarIsReachableAgain(int lostAtObject)
    {
        var behaviour = new EmulatedCarBehaviour();
        behaviour.Transfer.LinkLossAtObject = lostAtObject;
        using var w = new FirmwareWorld(behaviour);
        w.RunToBootMode();
        w.RunToTransfer();
        Assert.True(w.Until(() => !w.Popup.IsShown, 60), "state " + w.State);
        Assert.NotNull(w.ErrorShown);
        Assert.False(w.Transfer.IsRunning);
        // Each object finished before the loss adds 4096/10000 to the slider, which then stays
        // where it was: a loss at object 0 leaves 0, at object 1 0.4096 and at object 2 0.8192,
        // compared to three decimals.
        Assert.Equal(lostAtObject * 4096 / 10000f, w.Popup.m_SliderProgress!.Value, 3);
        Assert.Null(w.Link.m_ShouldBeConnectedToDevice);
        // After the loss the car stays in boot mode until its own timeout runs out, with five
        // seconds allowed on top. Only then can its version be read over the normal link.
        Assert.True(w.Until(() => !w.Car.InBootMode, behaviour.BootModeTimeout + 5), "the car stayed in boot mode");
        Assert.Equal(0, w.Car.FirmwareInstalls);
        Assert.Equal(OldVersion, w.ReadVersionOverTheLink());
    }

    [Fact]
    public void AnErrorDuringAnUpdateLiesOverTheFirmwarePopupAndTakesTheTouch()
    {
        using var w = new FirmwareWorld();
        w.RunToBootMode();
        // Raises a link error by hand while the firmware popup is open, so that both popups are up
        // and their order decides which one gets the touch.
        w.Link.OnInitializationFailed("Bluetooth LE Not Enabled");
        w.Host.Step();
        Assert.True(w.Popup.IsShown);
        AssertTheErrorTakesTheTouch(w);
    }

    [Fact]
    public void AVersionReadWithoutAnswerShowsItsErrorWithNothingOverItOnceTheCarIsLetGo()
    {
        using var log = new CapturingLogSink();
        using var w = new FirmwareWorld();
        w.OpenAndUpdate();
        // The car may fall silent only once the version read has begun. Silenced earlier, it would
        // fail in the connection and this read would not be reached.
        Assert.True(w.Until(() => log.Contains(LogLevel.Info, "Fetching Firmware Version."), 30), "state " + w.State);
        w.Car.Behaviour.Silent = true;
        Assert.True(w.Until(() => w.ErrorShown is not null, 30), "state " + w.State);
        Assert.False(w.Popup.IsShown);
        // Gives the disconnect time to be handled, as a reconnect popup opened by it would cover
        // the error.
        w.Host.RunFor(2);
        Assert.False(PopupTryToConnect.Instance(w.Engine)!.IsShown);
        Assert.Equal(0, w.Car.BootloaderActivations);
        AssertTheErrorTakesTheTouch(w);
    }

    private static void AssertTheErrorTakesTheTouch(FirmwareWorld w)
    {
        Assert.NotNull(w.ErrorShown);
        var ok = Globals.Instance(w.Engine)!.m_Popups.m_Error!.Button2!;
        var hit = EventSystem.Of(w.Engine).RaycastTop(((RectTransform)ok.Transform).ScreenCenter);
        // The ray may hit a child of the button, so the loop climbs the parents until it meets the
        // button. If another popup lies on top, the climb ends at null and the assertion fails.
        for (; hit is not null && hit != ok.GameObject; hit = hit.Parent) { }
        Assert.Same(ok.GameObject, hit);
    }

    [Fact]
    public void OnTheSystemAdapterTheTransferEndsInTheFailurePopupSayingWhy()
    {
        using var log = new CapturingLogSink();
        using var w = new FirmwareWorld();
        w.Engine.Services.Set<IFirmwareTransfer>(new SystemFirmwareTransfer(w.Engine.MainThread));
        w.RunToBootMode();
        // RunToTransfer cannot be used here: it waits for the world's emulated transfer to run,
        // and that one has just been replaced.
        w.Popup.OnUpdateClicked();
        Assert.True(w.Until(() => !w.Popup.IsShown, 40), "state " + w.State);
        Assert.NotNull(w.ErrorShown);
        Assert.True(log.Contains(LogLevel.Error, SystemFirmwareTransfer.NotAvailable));
    }

    [Fact]
    public void ABootModeDeviceOfAnotherCarIsIgnoredWithAWarning()
    {
        using var log = new CapturingLogSink();
        using var w = new FirmwareWorld();
        // A second boot-mode device on the same radio. Its address ends in 41, while the car being
        // updated restarts under BootAddress, ending in 11, so the scan has to tell them apart by
        // address.
        var other = new EmulatedFirmwareTarget(w.Radio, "C0:FF:EE:00:00:41", new FirmwareTargetSettings(), _ => { });
        w.RunToBootMode();
        w.RunToTransfer();
        Assert.True(w.Until(() => w.State == EFirmwareUpdateState.Succeeded, 60), "state " + w.State);
        Assert.Equal(["start " + FirmwareWorld.BootAddress], w.Transfers.Calls);
        Assert.True(log.Contains(LogLevel.Warning, "C0:FF:EE:00:00:41 is not the car being updated"));
        Assert.False(other.Peripheral.IsConnected);
    }

    [Theory]
    [InlineData("https://content.zavro.example/firmware/zavro_fw.zip", true)]
    [InlineData("http://content.zavro.example/firmware/zavro_fw.zip", false)]
    [InlineData("file:///etc/zavro_fw.zip", false)]
    [InlineData("ftp://content.zavro.example/zavro_fw.zip", false)]
    [InlineData("zavro_fw.zip", false)]
    public void OnlyAnHttpsPackageAddressOrTheContentFolderIsFetched(string url, bool fetched)
    {
        using var w = new FirmwareWorld();
        // Serves the real package, so an accepted address can go all the way to the bootloader and
        // only the address decides the outcome.
        var server = new PackageServer(File.ReadAllBytes(FirmwareWorld.PackagePath));
        w.Engine.Services.Set<IHttpTransport>(server);
        w.ReleaseAt(url);
        w.OpenAndUpdate();
        w.Host.RunFor(1);
        Assert.Equal(fetched ? [url] : [], server.Requested);
        Assert.Equal(fetched, w.Popup.IsShown);
        Assert.Equal(!fetched, w.ErrorShown is not null);
        // For a refused address Until runs its full 20 seconds and returns false, which also
        // proves that the bootloader was not activated late.
        Assert.Equal(fetched, w.Until(() => w.Car.BootloaderActivations > 0, 20));
    }

    [Theory]
    [InlineData("localization/localization.json")]
    [InlineData("firmware/zavro_fw_1.4.2.6/main.bin")]
    public void ADownloadThatIsNoPackageWithItsManifestNeverReachesTheCar(string contentPath)
    {
        using var w = new FirmwareWorld();
        // Both files lie in the content folder, so their address is accepted and the refusal has
        // to come from what they contain.
        var content = w.Engine.Services.Require<Zavro.Platform.Storage.ContentFolder>().Path;
        w.ReleaseAt(new Uri(Path.Combine(content, contentPath)).AbsoluteUri);
        w.OpenAndUpdate();
        w.Host.RunFor(20);
        Assert.False(w.Popup.IsShown);
        Assert.NotNull(w.ErrorShown);
        Assert.Equal(0, w.Car.BootloaderActivations);
        Assert.False(w.Car.Peripheral.IsConnected);
    }

    [Fact]
    public void WithoutTheInternetTheDownloadIsNotStarted()
    {
        using var w = new FirmwareWorld();
        // Switched off only now, because building the world signs in and waits for a release check
        // that succeeds, which needs the network.
        w.Reachability.IsReachable = false;
        w.OpenAndUpdate();
        w.Host.RunFor(2);
        Assert.False(w.Popup.IsShown);
        Assert.NotNull(w.ErrorShown);
    }
}

/*
 * Takes screenshots of the firmware popup while it downloads, finds nothing newer, transfers and
 * asks for the restart, for each locale and window size in ScreenshotWindows.All. Each test moves
 * a FirmwareWorld to the wanted state, confirms or waits for it, and only then shoots.
 */
using Zavro.CarEmulator;
using Zavro.Platform.Net;
using Zavro.Tests.Foundation;
using Zavro.UI;

namespace Zavro.Tests.Firmware;

/// <summary>The firmware popup over the card screen in the states an update passes, driven by the emulated car.</summary>
public sealed class FirmwarePopupScreenshotTests
{
    public static TheoryData<string, int, int> Windows => ScreenshotWindows.All;

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheDownload(string locale, int width, int height)
    {
        using var w = new FirmwareWorld(locale: locale);
        // Replaces the transport before the update begins, so the download stays open and the
        // popup is still in Downloading a second later.
        w.Engine.Services.Set<IHttpTransport>(new PendingTransport());
        w.OpenAndUpdate();
        w.Host.RunFor(1);
        Assert.Equal(EFirmwareUpdateState.Downloading, w.State);
        Screenshots.Shoot(w.Engine, $"firmware-downloading-{width}x{height}", locale, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void ACarOnTheLatestRelease(string locale, int width, int height)
    {
        // The car already reports the version of the package, so the update ends as up to date
        // without a transfer.
        using var w = new FirmwareWorld(new EmulatedCarBehaviour { FirmwareVersion = FirmwareWorld.PackageVersion }, locale);
        w.OpenAndUpdate();
        Assert.True(w.Until(() => w.State == EFirmwareUpdateState.UpToDate, 30));
        w.Host.RunFor(1);
        Screenshots.Shoot(w.Engine, $"firmware-up-to-date-{width}x{height}", locale, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheTransfer(string locale, int width, int height)
    {
        using var w = new FirmwareWorld(new EmulatedCarBehaviour { Transfer = { CommitDelay = 2 } }, locale);
        w.RunToBootMode();
        w.RunToTransfer();
        // Waits until the bar is past 0.3, so the picture shows it partly filled.
        Assert.True(w.Until(() => w.Popup.m_SliderProgress!.Value > 0.3f, 30));
        Screenshots.Shoot(w.Engine, $"firmware-updating-{width}x{height}", locale, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheRestartOfTheCar(string locale, int width, int height)
    {
        using var w = new FirmwareWorld(locale: locale);
        // Stops at boot mode, the step that the transfer test passes on its way.
        w.RunToBootMode();
        Screenshots.Shoot(w.Engine, $"firmware-restart-{width}x{height}", locale, width, height);
    }
}

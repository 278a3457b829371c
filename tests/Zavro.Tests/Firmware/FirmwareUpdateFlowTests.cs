using Zavro.CarEmulator;
using Zavro.UI;

namespace Zavro.Tests.Firmware;

/// <summary>A firmware update as the user runs it from the popup, against the emulated car and the mock answers, on the virtual clock.</summary>
public sealed class FirmwareUpdateFlowTests
{
    [Fact]
    public void AnUpdateRunsFromTheFirstStateToSucceededAndTheCarComesBackWithThePackagesVersion()
    {
        using var w = new FirmwareWorld();
        var before = w.Car.Behaviour.FirmwareVersion;
        w.RunToBootMode();
        Assert.Equal(1, w.Car.BootloaderActivations);
        w.RunToTransfer();
        Assert.True(w.Until(() => w.State == EFirmwareUpdateState.Succeeded, 60), "no success; state " + w.State + ", error " + w.ErrorShown);
        Assert.Equal(1, w.Car.FirmwareInstalls);
        Assert.NotEqual(before, w.Car.Behaviour.FirmwareVersion);
        Assert.Equal(FirmwareWorld.PackageVersion, w.Car.Behaviour.FirmwareVersion);
        Assert.False(w.Car.InBootMode);
        Assert.Equal(FirmwareWorld.PackageVersion, w.ReadVersionOverTheLink());
    }
}

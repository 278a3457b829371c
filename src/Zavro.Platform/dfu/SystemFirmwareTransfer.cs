using Zavro.Platform.Engine;

namespace Zavro.Platform.Dfu;

/// <summary>
/// The transfer on the system's Bluetooth adapter: the car's bootloader speaks a protocol this
/// platform does not implement, so every start ends in the error callback saying so.
/// </summary>
public sealed class SystemFirmwareTransfer(MainThreadQueue mainThread) : IFirmwareTransfer
{
    public const string NotAvailable =
        "Firmware transfer is not available on the system's Bluetooth adapter: the car's bootloader protocol is not implemented for it.";

    public bool IsRunning => false;

    public void Start(string packagePath, string targetAddress, IFirmwareTransferListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        mainThread.Post(() => listener.OnError(NotAvailable));
    }

    public void Abort()
    {
        // nothing ever runs
    }
}

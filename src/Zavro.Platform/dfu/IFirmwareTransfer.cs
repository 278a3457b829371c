namespace Zavro.Platform.Dfu;

/// <summary>
/// Hands a firmware package to a car waiting in its bootloader. Calls come from the main thread; every
/// callback of the listener arrives later through the main-thread queue, never inside the call.
/// </summary>
public interface IFirmwareTransfer
{
    /// <summary>Whether a transfer started and has not yet completed, failed or been aborted.</summary>
    bool IsRunning { get; }

    /// <summary>
    /// Sends the package at <paramref name="packagePath"/> to the boot-mode device at <paramref name="targetAddress"/>.
    /// A transfer already running is aborted first.
    /// </summary>
    void Start(string packagePath, string targetAddress, IFirmwareTransferListener listener);

    /// <summary>Stops a running transfer; its listener hears <see cref="IFirmwareTransferListener.OnDFUAborted"/>.</summary>
    void Abort();
}

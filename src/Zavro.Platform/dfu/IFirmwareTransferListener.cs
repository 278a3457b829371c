namespace Zavro.Platform.Dfu;

/// <summary>What a firmware transfer reports, each with the target's address unless said otherwise.</summary>
public interface IFirmwareTransferListener
{
    void OnDeviceConnecting(string deviceAddress);

    void OnProcessStarting(string deviceAddress);

    void OnEnablingDfuMode(string deviceAddress);

    void OnFirmwareValidating(string deviceAddress);

    void OnUploading(string deviceAddress);

    /// <summary>A JSON array: the address, then the percentage done as a JSON string ("42.5").</summary>
    void OnProgressChanged(string progressJson);

    void OnDeviceDisconnecting(string deviceAddress);

    void OnDFUCompleted(string deviceAddress);

    void OnDFUAborted(string deviceAddress);

    /// <summary>The transfer failed and has ended; the text says why.</summary>
    void OnError(string error);
}

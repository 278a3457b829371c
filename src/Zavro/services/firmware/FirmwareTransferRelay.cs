using Zavro.Platform.Dfu;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>
/// Hands what the firmware transfer reports to the world's update manager of the moment, as the
/// phone's plug-ins call it by name: a transfer outlives a reloaded scene, its manager does not.
/// </summary>
public sealed class FirmwareTransferRelay(Engine engine) : IFirmwareTransferListener
{
    private DFUManager? Manager => DFUManager.Instance(engine);

    public void OnDeviceConnecting(string deviceAddress) => Manager?.OnDeviceConnecting(deviceAddress);

    public void OnProcessStarting(string deviceAddress) => Manager?.OnProcessStarting(deviceAddress);

    public void OnEnablingDfuMode(string deviceAddress) => Manager?.OnEnablingDfuMode(deviceAddress);

    public void OnFirmwareValidating(string deviceAddress) => Manager?.OnFirmwareValidating(deviceAddress);

    public void OnUploading(string deviceAddress) => Manager?.OnUploading(deviceAddress);

    public void OnProgressChanged(string progressJson) => Manager?.OnProgressChanged(progressJson);

    public void OnDeviceDisconnecting(string deviceAddress) => Manager?.OnDeviceDisconnecting(deviceAddress);

    public void OnDFUCompleted(string deviceAddress) => Manager?.OnDFUCompleted(deviceAddress);

    public void OnDFUAborted(string deviceAddress) => Manager?.OnDFUAborted(deviceAddress);

    public void OnError(string error) => Manager?.OnError(error);
}

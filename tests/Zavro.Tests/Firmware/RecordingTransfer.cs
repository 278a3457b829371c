using Zavro.Platform.Dfu;

namespace Zavro.Tests.Firmware;

/// <summary>The world's firmware transfer, with every start and stop it was asked for recorded.</summary>
internal sealed class RecordingTransfer(IFirmwareTransfer inner) : IFirmwareTransfer
{
    public List<string> Calls { get; } = [];

    public bool IsRunning => inner.IsRunning;

    public void Start(string packagePath, string targetAddress, IFirmwareTransferListener listener)
    {
        Calls.Add("start " + targetAddress);
        inner.Start(packagePath, targetAddress, listener);
    }

    public void Abort()
    {
        Calls.Add("abort");
        inner.Abort();
    }
}

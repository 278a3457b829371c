using System.Globalization;
using Zavro.Platform.Common;
using Zavro.UI;

namespace Zavro;

// The second controller, which updates itself on the link's commands.
public sealed partial class DFUManager
{
    /// <summary>The Update button of the second controller's state: connects the current car for its update.</summary>
    public void ConnectForPUUpdate()
    {
        if (CurrentCarAddress() is not { } address) return;
        Globals.Instance(Engine)?.ShowConnectScreen(true, DFU_OnCancelConnect);
        SetState(EFirmwareUpdateState.ConnectingToPU);
        Link.ConnectToDevice(address, DFU_OnConnectedForPU);
    }

    private void DFU_OnConnectedForPU(bool bSuccess)
    {
        if (!bSuccess)
        {
            Globals.Instance(Engine)?.ShowConnectScreen(false, null);
            return;
        }
        // a reconnect in the middle of an update must not start a second one: its start word would cancel the running update
        if (Link.puUpdate)
        {
            Log.Info(Category, "DFU: the second controller's update is still running; the reconnect goes on with it.");
            return;
        }
        StartRoutine(Link.PerformPUUpdate(this));
    }

    public void PUUpdateStarted()
    {
        Globals.Instance(Engine)?.ShowConnectScreen(false, null);
        SetState(EFirmwareUpdateState.PUUpdating);
    }

    public void PUUpdateProgress(float progress)
    {
        Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "DFU: OnPUProgressChanged: {0}", progress));
        updateScreen?.ShowProgress(progress);
    }

    public void PUUpdateFinished()
    {
        Log.Info(Category, "DFU: OnPUCompleted");
        SetState(EFirmwareUpdateState.PUSuccess);
    }

    public void PUUpdateFailed()
    {
        Log.Error(Category, "DFU: PUUpdateFailed");
        SetState(EFirmwareUpdateState.PUFailed);
    }
}

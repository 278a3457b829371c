using System.Collections;
using System.Globalization;
using Zavro.Platform.Common;
using Zavro.Platform.Dfu;
using Zavro.Platform.Engine;

namespace Zavro;

// The firmware routines: the bootloader activation, the transfer's start and stop, the second
// controller's update and the report of a car's version to the backend.
public partial class BluetoothManager
{
    public const int ReadTries = 10;
    public const float BootloaderActivationWait = 15f;
    public const float TransferStartWait = 15f;
    public const float PUPollInterval = 1f;
    public const int PUStallPolls = 6;

    public const string NoFirmwareTransfer = "No firmware transfer is available in this world.";

    private EndpointCarUpdateFirmware? _carUpdateFirmware;
    private bool _puUpdateCancelled;

    /// <summary>The words of the car's update register, fixed by its firmware.</summary>
    public UpdateRegisterCommandWords CommandWords { get; set; } = UpdateRegisterCommandWords.Default;

    /// <summary>The configured report of a car's firmware version.</summary>
    public EndpointCarUpdateFirmware CarUpdateFirmware
    {
        get => _carUpdateFirmware ??= BackendOperations.Of(Engine).EndpointCarUpdateFirmware;
        set => _carUpdateFirmware = value;
    }

    /// <summary>
    /// Reads both versions, asks the user when the car already runs the latest release, and switches the
    /// main controller into its bootloader. A read that goes unanswered ends it; every end disconnects.
    /// </summary>
    public IEnumerator SendActivateBootloader(IBootloader bootloader)
    {
        ArgumentNullException.ThrowIfNull(bootloader);
        var versionInt = 0;
        var puInt = 0;
        var failed = false;
        OnFirmwareVersionDelegate onVersion = v => versionInt = v;
        OnPUVersionDelegate onPu = v => puInt = v;
        FirmwareVersionEvent += onVersion;
        PUVersionEvent += onPu;
        try
        {
            Log.Info(Category, "Fetching Firmware Version.");
            yield return ChallangeResponse(CarFrames.FirmwareVersionRead, () => versionInt == 0, () =>
            {
                failed = true;
                bootloader.OnBootloaderFailed("Failed to read firmware version.");
            }, ReadTries);
            // the user was told the update failed: nothing more is written to the car
            if (failed) yield break;
            Log.Info(Category, "Sending PU version query request.");
            yield return ChallangeResponse(CarFrames.PUVersionRead, () => puInt == 0, () =>
            {
                failed = true;
                bootloader.OnBootloaderFailed("Failed to read PU version.");
            }, ReadTries);
            if (failed) yield break;
            FirmwareVersionEvent -= onVersion;
            PUVersionEvent -= onPu;

            if (versionInt == (DFUManager.Instance(Engine)?.FirmwareVersion ?? 0))
            {
                Log.Info(Category, "Firmware version on device is up to date, double check user.");
                bool skip;
                while (bootloader.OnSkipBootloader(out skip)) yield return null;
                if (skip) yield break;
            }
            Log.Info(Category, "Sending activate boot loader request");
            BLEInterface?.SendData(CarFrames.BootloaderActivation(CommandWords));
            yield return new WaitForSeconds(BootloaderActivationWait);
            Log.Info(Category, "Invoking onActivateBootloader.");
            bootloader.OnBootloaderActivated();
        }
        finally
        {
            FirmwareVersionEvent -= onVersion;
            PUVersionEvent -= onPu;
            // also after a refused state change or a stop: the reconnect target must not stay set
            DisconnectDevice(false);
        }
    }

    /// <summary>Releases the link, waits for the boot-mode car to settle and hands the package to the transport.</summary>
    public IEnumerator StartFirmwareUpdate(string deviceAddress, string deviceName, string fileURI)
    {
        m_ActionOnConnectResult = null;
        StopScan();
        if (BLEInterface is { DFU_RequiresDisconnectB4Update: true }) DoDisconnectDevice();
        yield return new WaitForSeconds(TransferStartWait);
        Log.Info(Category, "Invoking StartFirmwareUpdate");
        BLEInterface?.DFU_StartFirmwareUpdate(deviceAddress, deviceName, fileURI);
    }

    public void CancelFirmwareUpdate() => BLEInterface?.DFU_StopFirmwareUpdate();

    /// <summary>
    /// Commands the second controller's update and polls its state each second until it is done or stalls
    /// for six polls, then finishes it and reports the main version read again. Every way out clears
    /// <see cref="puUpdate"/>, drops the routine's handlers and disconnects.
    /// </summary>
    public IEnumerator PerformPUUpdate(IPUUpdate update)
    {
        ArgumentNullException.ThrowIfNull(update);
        var puMode = false;
        var puUpdated = false;
        var puError = false;
        var commandFailed = false;
        var progress = 0f;
        var last = 0f;
        var idle = 0;
        OnDeviceStatusDelegate onStatus = (_, _, _) => puMode = true;
        OnPUUpdateStatusDelegate onProgress = p =>
        {
            progress = p;
            update.PUUpdateProgress(p);
        };
        OnPUUpdateDoneDelegate onDone = () => puUpdated = true;
        puUpdate = true;
        _puUpdateCancelled = false;
        DeviceStatusEvent += onStatus;
        try
        {
            Log.Info(Category, "Sending PU Update request");
            yield return ChallangeResponse(CarFrames.PUUpdateCommand(CommandWords), () => !puMode, () =>
            {
                commandFailed = true;
                update.PUUpdateFailed();
            }, ReadTries);
            DeviceStatusEvent -= onStatus;
            if (commandFailed) yield break;
            update.PUUpdateStarted();
            PUUpdateStatusEvent += onProgress;
            PUUpdateDoneEvent += onDone;
            do
            {
                Log.Info(Category, "Sending PU Status Update request");
                BLEInterface?.SendData(CarFrames.UpdateStateRead);
                yield return new WaitForSeconds(PUPollInterval);
                if (progress != last)
                {
                    last = progress;
                    idle = 0;
                }
                else if (++idle >= PUStallPolls)
                {
                    puError = true;
                    puUpdated = true;
                }
            }
            while (!puUpdated);
            // the same word would start the cancelled controller's update again
            if (!_puUpdateCancelled)
            {
                Log.Info(Category, "Sending PU Finish Update request");
                BLEInterface?.SendData(CarFrames.PUUpdateCommand(CommandWords));
            }
            EndPUUpdate(onStatus, onProgress, onDone);
            if (puError)
            {
                update.PUUpdateFailed();
                yield break;
            }
            update.PUUpdateFinished();
            if (LocalPlayer.Instance(Engine) is null) yield break;
            var versionInt = 0;
            OnFirmwareVersionDelegate onVersion = v => versionInt = v;
            FirmwareVersionEvent += onVersion;
            try
            {
                Log.Info(Category, "Fetching Firmware Version.");
                yield return ChallangeResponse(CarFrames.FirmwareVersionRead, () => versionInt == 0, null, ReadTries);
            }
            finally
            {
                FirmwareVersionEvent -= onVersion;
            }
            // no answer is no version: the stored one stays and nothing is reported
            if (versionInt != 0) yield return SendFirmwareToBackend(versionInt);
        }
        finally
        {
            EndPUUpdate(onStatus, onProgress, onDone);
            DisconnectDevice(false);
        }
    }

    /// <summary>Writes the second controller's update command once: it cancels a running update, which then ends without its finish.</summary>
    public void SendCancelPUUpdate()
    {
        Log.Warning(Category, "Canceling PUUpdate");
        BLEInterface?.SendData(CarFrames.PUUpdateCommand(CommandWords));
        if (puUpdate) _puUpdateCancelled = true;
    }

    /// <summary>Stores the version in the current car and reports it to the backend; a car without a catalogue row takes nothing.</summary>
    public IEnumerator SendFirmwareToBackend(int versionInt)
    {
        if (LocalPlayer.Instance(Engine) is not { m_currentCarData: { } car } player || !car.SetFirmwareVersion(versionInt)) yield break;
        Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "Sending new version {0} to backend.", versionInt));
        player.WriteCurrentDBCarDataToDB();
        var endpoint = CarUpdateFirmware;
        endpoint.MAC = car.m_DBPlayerCarData?.car_uid;
        endpoint.SecurityToken = player.AccessToken;
        endpoint.FirmwareVersion = versionInt;
        yield return endpoint.Post(_ => Log.Info(Category, "CarUpdateFirmware: Success"),
            error => Log.Error(Category, "CarUpdateFirmware failed: " + error));
    }

    private void EndPUUpdate(OnDeviceStatusDelegate onStatus, OnPUUpdateStatusDelegate onProgress, OnPUUpdateDoneDelegate onDone)
    {
        DeviceStatusEvent -= onStatus;
        PUUpdateStatusEvent -= onProgress;
        PUUpdateDoneEvent -= onDone;
        puUpdate = false;
    }

    // The transport's transfer entry: the world's firmware transfer, reporting to the update manager of the moment.
    private void StartFirmwareTransfer(string deviceAddress, string packagePath)
    {
        var relay = new FirmwareTransferRelay(Engine);
        if (Engine.Services.Get<IFirmwareTransfer>() is not { } transfer)
        {
            Log.Error(Category, NoFirmwareTransfer);
            Engine.MainThread.Post(() => relay.OnError(NoFirmwareTransfer));
            return;
        }
        transfer.Start(packagePath, deviceAddress, relay);
    }

    private void StopFirmwareTransfer() => Engine.Services.Get<IFirmwareTransfer>()?.Abort();
}

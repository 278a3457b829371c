/*
 * Takes a firmware update from the restarted car to the end of the transfer. A scan reports
 * devices until one matches the current car's address; that one is remembered, the scan stops, and
 * after a short wait the package is handed to the link. The link's reports then come back through
 * the public callbacks, which log them and pass progress, errors and completion to the update
 * popup. Routines change the popup's state before their next action, so a refused state keeps that
 * action from running.
 */
using System.Collections;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro;

// The car in boot mode: finding it, handing it the package, and what the transfer reports.
public sealed partial class DFUManager
{
    public const string BootModeName = "dfutarg";

    private const float FoundBootWait = 1f;
    private const float SucceededWait = 10f;

    /// <summary>
    /// The device accepted in the present scan, null while none is. It is set before the waiting
    /// routine starts, so repeated reports of the same device cannot start a second transfer.
    /// </summary>
    private string? _bootTarget;

    /// <summary>The Update button once the car was restarted: scans for it in boot mode.</summary>
    public void DFU_ConnectToBoot()
    {
        SetState(EFirmwareUpdateState.ConnectingToBoot);
        Log.Info(Category, "DFU_ConnectToBoot");
        // Cleared before the scan starts; a target left from an earlier attempt would make
        // DFU_OnFoundBoot ignore every device.
        _bootTarget = null;
        Link.DFU_StartScan(DFU_OnFoundBoot);
    }

    /// <summary>A boot-mode device; only the car being updated, at its own address or the next one, is taken.</summary>
    public void DFU_OnFoundBoot(string peripheral, string name)
    {
        if (_bootTarget is not null) return;
        if (!IsBootModeOfCurrentCar(peripheral))
        {
            Log.Warning(Category, "DFU_OnFoundBoot: " + peripheral + " is not the car being updated; ignored.");
            return;
        }
        _bootTarget = peripheral;
        Link.StopScan();
        StartRoutine(OnFoundBoot(peripheral, name));
    }

    private IEnumerator OnFoundBoot(string peripheral, string name)
    {
        yield return new WaitForSeconds(FoundBootWait);
        // Comes before DFU_Start so that a popup closed during the wait stops the routine here,
        // with nothing sent to the car.
        SetState(EFirmwareUpdateState.Updating);
        Log.Info(Category, "DFU_OnFoundBoot: " + peripheral + ", " + name);
        DFU_Start(peripheral);
    }

    public void DFU_Start(string bleID)
    {
        Log.Info(Category, "DFU_Start: " + bleID);
        // The handle is kept because cancelling in the Updating state stops this routine through
        // it.
        dfuStartRoutine = StartRoutine(Link.StartFirmwareUpdate(bleID, BootModeName, LocalFirmwarePath));
    }

    public void OnDeviceConnecting(string deviceAddress) => Log.Info(Category, "DFU: OnDeviceConnecting: " + deviceAddress);

    public void OnDeviceDisconnecting(string deviceAddress) => Log.Info(Category, "DFU: OnDeviceDisconnecting: " + deviceAddress);

    public void OnProcessStarting(string deviceAddress) => Log.Info(Category, "DFU: OnProcessStarting: " + deviceAddress);

    public void OnFirmwareValidating(string deviceAddress) => Log.Info(Category, "DFU: OnFirmwareValidating: " + deviceAddress);

    public void OnEnablingDfuMode(string deviceAddress) => Log.Info(Category, "DFU: OnEnablingDfuMode: " + deviceAddress);

    public void OnUploading(string deviceAddress) => Log.Info(Category, "DFU: OnUploading: " + deviceAddress);

    public void OnDFUAborted(string deviceAddress) => Log.Info(Category, "DFU: OnDFUAborted: " + deviceAddress);

    public void OnProgressChanged(string progressJson)
    {
        Log.Info(Category, "DFU: OnProgressChanged: " + progressJson);
        updateScreen?.ShowProgress(FirmwareProgress.FromJson(progressJson));
    }

    /// <summary>
    /// Here progress arrives as a plain integer in text, not as JSON, so it needs its own parser.
    /// </summary>
    public void iOS_OnProgressChanged(string intProgress) => updateScreen?.ShowProgress(FirmwareProgress.FromInteger(intProgress));

    public void OnError(string errorJson)
    {
        Log.Error(Category, "DFU: OnError: " + errorJson);
        updateScreen?.OnUpdateFailed();
    }

    public void iOS_OnError(string error) => OnError(error);

    public void OnDFUCompleted(string deviceAddress)
    {
        Log.Info(Category, "DFU: OnDFUCompleted: " + deviceAddress);
        StartRoutine(Completed());
    }

    private IEnumerator Completed()
    {
        yield return new WaitForSeconds(SucceededWait);
        // The card list is refreshed only if the popup still accepts this state.
        SetState(EFirmwareUpdateState.Succeeded);
        CardDeckCycleManager.Instance(Engine)?.RefreshCardList();
    }

    private bool IsBootModeOfCurrentCar(string peripheral)
    {
        if (CurrentCarAddress() is not { } address) return false;
        // Comparing numbers lets the plus one carry: a car ending in 0F matches a device ending in
        // 10. An address that cannot be parsed gives null on either side and matches nothing.
        return MacAddressNumber(address) is { } car && MacAddressNumber(peripheral) is { } found && (found == car || found == car + 1);
    }

    // Six hex pairs as one number, so that the next address is the car's plus one.
    private static long? MacAddressNumber(string address)
    {
        var digits = address.Replace(":", "", StringComparison.Ordinal);
        // Twelve hex digits are 48 bits, so the value fits a long and stays positive. Only colons
        // are removed, so a UUID or a hyphenated address has the wrong length and gives null.
        return digits.Length == 12 && long.TryParse(digits, System.Globalization.NumberStyles.AllowHexSpecifier,
            System.Globalization.CultureInfo.InvariantCulture, out var number) ? number : null;
    }
}

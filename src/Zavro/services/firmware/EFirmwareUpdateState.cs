namespace Zavro.UI;

/// <summary>The states of a firmware update, as the update popup shows them.</summary>
public enum EFirmwareUpdateState
{
    Initial = 0,
    Downloading = 1,
    Downloaded = 2,
    UpToDate = 3,
    ConnectedNonBoot = 4,
    ConnectingToBoot = 5,
    Updating = 6,
    Succeeded = 7,
    PUSuccess = 8,
    PUUpdating = 9,
    PUFailed = 10,
    ConnectingToPU = 11,
    NotEnoughBattery = 12,
}

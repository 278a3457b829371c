using System.Collections;
using System.Globalization;
using Zavro.Platform.Common;

namespace Zavro;

// Reporting the firmware version a car told the app.
public partial class BluetoothManager
{
    /// <summary>Stores the version in the current car and reports it to the backend; a car without a catalogue row takes nothing.</summary>
    public IEnumerator SendFirmwareToBackend(int versionInt)
    {
        if (LocalPlayer.Instance(Engine) is not { m_currentCarData: { } car } player || !car.SetFirmwareVersion(versionInt)) yield break;
        Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "Sending new version {0} to backend.", versionInt));
        player.WriteCurrentDBCarDataToDB();
        var endpoint = BackendOperations.Of(Engine).EndpointCarUpdateFirmware;
        endpoint.MAC = car.m_DBPlayerCarData?.car_uid;
        endpoint.SecurityToken = player.AccessToken;
        endpoint.FirmwareVersion = versionInt;
        yield return endpoint.Post(_ => Log.Info(Category, "CarUpdateFirmware: Success"),
            error => Log.Error(Category, "CarUpdateFirmware failed: " + error));
    }
}

namespace Zavro;

/// <summary>The values of a car being added, as the add-car screen found them.</summary>
public sealed class NewCarConfig(
    string carName, string playerID, string carUID, string carDataID, string bleID, string serial, string edition,
    int carFirmware, string assetBundleName, int selectedParameter)
{
    public string CarName { get; } = carName;

    public string PlayerID { get; } = playerID;

    /// <summary>The car's MAC address as text.</summary>
    public string CarUID { get; } = carUID;

    public string CarDataID { get; } = carDataID;

    public string BleID { get; } = bleID;

    public string Serial { get; } = serial;

    public string Edition { get; } = edition;

    public int CarFirmware { get; } = carFirmware;

    public string AssetBundleName { get; } = assetBundleName;

    /// <summary>A parameter-set id, 0 for none.</summary>
    public int SelectedParameter { get; } = selectedParameter;
}

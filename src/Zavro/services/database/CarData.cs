namespace Zavro;

/// <summary>
/// One car of the signed-in player: the catalogue row of its model joined with the player's row
/// of the physical car, plus the second controller's firmware version, known only while the app
/// runs. Battery level and firmware version are written to the database at once.
/// </summary>
public sealed class CarData(DatabaseManager database)
{
    public DBCarData? m_DBCarData { get; set; }

    public DBPlayerCarData? m_DBPlayerCarData { get; set; }

    /// <summary>The second controller's firmware version; 0 until the car reports it; never stored.</summary>
    public int pu_firmware_version { get; private set; }

    public int FirmwareVersionInt => PlayerRow.firmware_version;

    public string FirmwareVersionString => FirmwareVersionText.Format(FirmwareVersionInt);

    public string PUFirmwareVersionString => FirmwareVersionText.Format(pu_firmware_version);

    public string? Edition => PlayerRow.edition;

    /// <summary>Whether the car runs a known firmware older than <paramref name="latestFirmwareVersion"/>, the latest release (0 while unknown).</summary>
    public bool NewVersionAvailable(int latestFirmwareVersion) =>
        FirmwareVersionInt > 0 && FirmwareVersionInt < latestFirmwareVersion;

    /// <summary>Stores the main firmware version; a car without a catalogue row refuses it.</summary>
    public bool SetFirmwareVersion(int versionInt)
    {
        if (m_DBCarData is null) return false;
        PlayerRow.firmware_version = versionInt;
        SaveCarDataToDB();
        return true;
    }

    public bool SetPUFirmwareVerion(int versionInt)
    {
        pu_firmware_version = versionInt;
        return true;
    }

    /// <summary>Stores a level of 0..1 from the car as a whole percentage, halves to even, and writes the row.</summary>
    public void SetBatteryLevel(float batteryLevel)
    {
        if (m_DBPlayerCarData is not { } row) return;
        var percent = batteryLevel < 0 ? 0.0 : Math.Min(batteryLevel, 1f) * 100.0;
        row.battery_level = (int)Math.Round(percent, MidpointRounding.ToEven);
        SaveCarDataToDB();
    }

    /// <summary>The level as the screens show it, 0..1: a stored 77 % or more reads as full; 1 without a player row.</summary>
    public float GetBatteryLevel() =>
        m_DBPlayerCarData is { } row ? Math.Min(1f, row.battery_level * 1.3f / 100f) : 1f;

    /// <exception cref="InvalidOperationException">No parameter set is selected.</exception>
    public string? GetCarParametersAsJson(ECarSetupType eCarSetupType) => PlayerRow.GetParametersAsJson(eCarSetupType);

    /// <summary>The selected set's card values; none without a set or card text.</summary>
    /// <exception cref="System.Text.Json.JsonException">The card text is no valid JSON.</exception>
    public CarCardData? GetCarCardData()
    {
        var text = m_DBPlayerCarData?.card_data;
        return string.IsNullOrEmpty(text) ? null : CarCardData.FromJson(text);
    }

    public void SaveCarDataToDB() => database.UpdatePlayerCarData(PlayerRow);

    private DBPlayerCarData PlayerRow =>
        m_DBPlayerCarData ?? throw new InvalidOperationException("The car has no player row.");
}

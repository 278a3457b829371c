namespace Zavro;

/// <summary>A car with its engines and the tuning parameter sets of the player.</summary>
public class APICarDetail
{
    public string? car_uid;
    public string? car_data_id;
    public string? car_technical_name;
    public string? car_name;
    public string? manufacturer;
    public string? image_id;
    public string? bundle_url;
    public int bundle_version;
    public int version;
    public int car_firmware_version;
    public string? car_edition;
    public string? car_serial;
    public APIBundle? bundle;
    public List<APIEngine>? engines;
    public List<APICarTuning>? car_tunings;
}

namespace Zavro;

/// <summary>The catalogue data of a car that the add-car lookup and the package check need.</summary>
public class APICarBasic
{
    public string? car_uid;
    public string? car_data_id;
    public string? car_technical_name;
    public string? car_name;
    public int version;
    public string? image_id;
    public string? car_firmware_version;
    public string? car_edition;
    public string? car_serial;
    public APIBundle? bundle;
    public List<APIEngine>? engines;
}

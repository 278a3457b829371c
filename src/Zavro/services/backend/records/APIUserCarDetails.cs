namespace Zavro;

/// <summary>The catalogue side of a car of the player.</summary>
public class APIUserCarDetails
{
    public int id;
    public int base_car_id;
    public string? car_uid;
    public int engine_id;
    public int engine_parameter_id;
    public int firmware_version;
    public string? serial;
    public string? edition;
    public int driven_distance;
    public string? created_at;
    public string? updated_at;
}

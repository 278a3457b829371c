namespace Zavro;

/// <summary>The catalogue side of a car's totals.</summary>
public class APICarStatsDetail
{
    public int base_car_id;
    public string? car_uid;
    public int driven_distance;
    public int firmware_version;
}

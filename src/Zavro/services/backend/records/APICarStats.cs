namespace Zavro;

/// <summary>The backend's totals of one car of the player.</summary>
public class APICarStats
{
    public string? car_uid;
    public string? car_name;
    public int version;
    public int user_id;
    public int car_id;
    public float driven_highspeed;
    public float driven_distance;
    public int driven_seconds;
    public APICarStatsDetail? details;
}

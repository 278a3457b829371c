namespace Zavro;

/// <summary>One car of the player with its totals.</summary>
public class APIUserCar
{
    public int id;
    public int user_id;
    public int car_id;
    public string? car_name;
    public string? image_id;
    public int driven_highspeed;
    public int driven_seconds;
    public int driven_distance;
    public string? created_at;
    public APIUserCarDetails? details;
}

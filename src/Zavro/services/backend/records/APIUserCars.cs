namespace Zavro;

/// <summary>The cars of the player.</summary>
public class APIUserCars
{
    public List<APIUserCar>? cars;
}

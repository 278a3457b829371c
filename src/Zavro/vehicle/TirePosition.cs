namespace Zavro;

/// <summary>Index of a wheel state of the simulated car.</summary>
public enum TirePosition
{
    FrontLeft = 0,
    FrontRight = 1,
    RearLeft = 2,
    RearRight = 3,
}

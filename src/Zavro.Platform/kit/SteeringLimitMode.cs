/*
 * Numbers the steering limit choices; SteeringAidSettings starts out with Disabled.
 */
namespace Zavro.Platform.Kit;

/// <summary>Steering limit.</summary>
public enum SteeringLimitMode
{
    Disabled = 0,
    Street = 1,
    Sport = 2,
    CustomSlip = 3,
}

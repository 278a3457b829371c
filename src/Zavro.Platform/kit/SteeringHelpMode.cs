/*
 * Numbers the steering help choices; SteeringAidSettings starts out with Disabled.
 */
namespace Zavro.Platform.Kit;

/// <summary>Steering help.</summary>
public enum SteeringHelpMode
{
    Disabled = 0,
    AssistedSteerAngle = 1,
}

namespace Zavro;

/// <summary>The layout of the touch areas; stored by value.</summary>
public enum EControlScheme
{
    Brake_Handbrake_Throttle = 1,
    Handbrake_ThrottleBrake = 2,
}

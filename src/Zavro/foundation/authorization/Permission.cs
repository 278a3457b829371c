namespace Zavro.Authorization;

/// <summary>A runtime permission the app asks the operating system for.</summary>
public enum Permission
{
    Camera = 0,
    Microphone = 1,
    Location = 2,
    LocationFine = 3,
    LocationCoarse = 4,
    Bluetooth = 5,
}

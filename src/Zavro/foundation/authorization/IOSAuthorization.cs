namespace Zavro.Authorization;

/// <summary>The iOS authorisations the app asks for through its own user authorisation.</summary>
public enum IOSAuthorization
{
    None = 0,
    WebCam = 1,
    Microphone = 2,
}

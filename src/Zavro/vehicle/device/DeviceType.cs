namespace Zavro;

/// <summary>The platform the app is built for; the desktop answers <see cref="Editor"/>, as there is no value of its own.</summary>
public enum DeviceType
{
    Android = 0,
    IOS = 1,
    Editor = 2,
}

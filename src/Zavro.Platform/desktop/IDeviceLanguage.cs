namespace Zavro.Platform.Desktop;

/// <summary>The languages the desktop session asks for.</summary>
public interface IDeviceLanguage
{
    /// <summary>Locale names ("de_DE.UTF-8"), most preferred first; empty when the session names none.</summary>
    IReadOnlyList<string> Locales { get; }
}

namespace Zavro.Desktop;

/// <summary>The app's own names, which the engine is given rather than knowing.</summary>
public static class AppNames
{
    public const string WindowTitle = "Zavro";

    /// <summary>The folder under the user's data and state folders.</summary>
    public const string Folder = "zavro";

    /// <summary>The log files are "zavro.log", "zavro.1.log" ...</summary>
    public const string LogFile = "zavro";

    public const string SecretPrefix = "zavro-protected:v1:";
}

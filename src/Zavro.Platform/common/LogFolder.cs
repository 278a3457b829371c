namespace Zavro.Platform.Common;

/// <summary>Where an app's log files live: `$XDG_STATE_HOME/NAME/logs/` for the folder name the program gives.</summary>
public static class LogFolder
{
    public static string DefaultPath(string folderName, Func<string, string?>? environment = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        return Path.Combine(XdgDirectories.StateHome(environment), folderName, "logs");
    }

    /// <summary>The default path, created when it does not exist yet.</summary>
    public static string Create(string folderName, Func<string, string?>? environment = null)
    {
        var path = DefaultPath(folderName, environment);
        Directory.CreateDirectory(path);
        return path;
    }
}

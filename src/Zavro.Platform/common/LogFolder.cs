namespace Zavro.Platform.Common;

/// <summary>Where the app's log files live: `$XDG_STATE_HOME/zavro/logs/`.</summary>
public static class LogFolder
{
    public static string DefaultPath(Func<string, string?>? environment = null) =>
        Path.Combine(XdgDirectories.StateHome(environment), "zavro", "logs");

    /// <summary>The default path, created when it does not exist yet.</summary>
    public static string Create(Func<string, string?>? environment = null)
    {
        var path = DefaultPath(environment);
        Directory.CreateDirectory(path);
        return path;
    }
}

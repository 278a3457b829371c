namespace Zavro.Platform.Common;

/// <summary>
/// The per-user base folders of the desktop's base-directory convention. .NET maps no
/// folder for the state home, so both are read from the environment here.
/// </summary>
public static class XdgDirectories
{
    /// <summary>`$XDG_DATA_HOME`, else `~/.local/share`.</summary>
    public static string DataHome(Func<string, string?>? environment = null) =>
        Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"), environment);

    /// <summary>`$XDG_STATE_HOME`, else `~/.local/state`.</summary>
    public static string StateHome(Func<string, string?>? environment = null) =>
        Resolve("XDG_STATE_HOME", Path.Combine(".local", "state"), environment);

    private static string Resolve(string variable, string fallbackUnderHome, Func<string, string?>? environment)
    {
        environment ??= Environment.GetEnvironmentVariable;
        // The convention says a relative value is invalid and must be ignored.
        var value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)) return value;
        return Path.Combine(Home(environment), fallbackUnderHome);
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home)) return home;
        home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home)
            ? throw new InvalidOperationException("Neither HOME nor a user profile folder is known, so there is no place for per-user files.")
            : home;
    }
}

namespace Zavro;

/// <summary>
/// The shared secret of the developer operations. It is never built in: it comes from the
/// environment variable ZAVRO_DEV_SECRET, else from the untracked file "developer-secret" in the
/// user's configuration folder ($XDG_CONFIG_HOME/zavro, default ~/.config/zavro).
/// </summary>
public static class DeveloperSecret
{
    public const string EnvironmentVariable = "ZAVRO_DEV_SECRET";
    public const string FileName = "developer-secret";

    /// <summary>The secret, or none when neither place holds one.</summary>
    public static string? Find(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment.Trim();
        var file = Path.Combine(ConfigHome(environment), "zavro", FileName);
        if (!File.Exists(file)) return null;
        var fromFile = File.ReadAllText(file).Trim();
        return fromFile.Length > 0 ? fromFile : null;
    }

    /// <summary>Refuses a developer request without a secret; the message names where to put one, never a value.</summary>
    public static string Require(string? secret) => string.IsNullOrEmpty(secret)
        ? throw new InvalidOperationException(
            "The developer operations need a secret: set " + EnvironmentVariable + " or write it to ~/.config/zavro/" + FileName + ".")
        : secret;

    private static string ConfigHome(Func<string, string?> environment)
    {
        var value = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)) return value;
        // The convention ignores a relative value.
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".config");
    }
}

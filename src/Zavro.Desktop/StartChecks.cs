using Zavro.Platform.Storage;

namespace Zavro.Desktop;

/// <summary>
/// What the program checks on this machine before it opens anything, so that a folder or file it
/// cannot use is one clear line instead of a crash later on.
/// </summary>
public static class StartChecks
{
    /// <summary>The data folder, made when missing.</summary>
    /// <exception cref="CommandLineException">The folder given with --data is a file, cannot be made or cannot be written.</exception>
    /// <exception cref="IOException">The default folder cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The default folder cannot be made.</exception>
    public static DataFolder OpenDataFolder(string? path, Func<string, string?> environment)
    {
        if (path is null) return DataFolder.OpenDefault(AppNames.Folder, environment);
        DataFolder folder;
        try
        {
            folder = DataFolder.Open(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new CommandLineException(File.Exists(path)
                ? $"--data takes a folder, but \"{path}\" is a file."
                : $"--data: the folder \"{path}\" cannot be made ({Reason(ex)}).");
        }
        if (folder.WriteProblem() is { } problem)
            throw new CommandLineException($"--data: nothing can be written in the folder \"{path}\" ({problem.TrimEnd('.')}).");
        return folder;
    }

    /// <exception cref="CommandLineException">No file can be written at the path.</exception>
    public static void CheckScreenshotPath(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (ArgumentException) { throw new CommandLineException($"--screenshot takes the name of a .png file, not \"{path}\"."); }
        if (Directory.Exists(full)) throw new CommandLineException($"--screenshot takes a file, but \"{path}\" is a folder.");
        var existed = File.Exists(full);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write).Dispose();
            if (!existed) File.Delete(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"--screenshot: \"{path}\" cannot be written ({Reason(ex)}).");
        }
    }

    private static string Reason(Exception ex) => ex.Message.TrimEnd('.');

    /// <summary>Why no window can open here, or null: without a display server the window library would crash the program.</summary>
    public static string? DisplayProblem(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? "The window could not be opened: there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)."
            : null;
    }
}

using Zavro.Platform.Common;

namespace Zavro.Platform.Storage;

/// <summary>
/// The app's persistent folder: `$XDG_DATA_HOME/NAME/` (default `~/.local/share/NAME/`) for the
/// folder name the program gives, or the folder given with `--data DIR`. Always a plain file-system path.
/// </summary>
public sealed class DataFolder
{
    private const string WriteCheckName = ".write-check";

    private DataFolder(string path) => Path = path;

    /// <summary>Absolute, without a trailing separator.</summary>
    public string Path { get; }

    /// <param name="path">The `--data` argument. A relative path is taken from the current folder.</param>
    public static DataFolder Open(string path) => Create(ToLocalPath(path));

    /// <summary>The user's data folder of the app named <paramref name="folderName"/>.</summary>
    public static DataFolder OpenDefault(string folderName, Func<string, string?>? environment = null) =>
        Create(DefaultPath(folderName, environment));

    public static string DefaultPath(string folderName, Func<string, string?>? environment = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        return System.IO.Path.Combine(XdgDirectories.DataHome(environment), folderName);
    }

    private static DataFolder Create(string path)
    {
        path = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
        Directory.CreateDirectory(path);
        return new DataFolder(path);
    }

    /// <summary>
    /// Why no file can be written in the folder (read-only, full, not permitted), or null when
    /// one can: a small file is made, flushed to the disk and removed.
    /// </summary>
    public string? WriteProblem()
    {
        var probe = System.IO.Path.Combine(Path, WriteCheckName);
        try
        {
            // Shared, so that two programs checking at once do not fail each other.
            using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
            stream.Flush(flushToDisk: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }


    /// <summary>
    /// The full path of a file or folder inside this folder. Names often come from outside
    /// (a server, a package), so anything that would resolve outside the folder is refused.
    /// </summary>
    public string GetPath(string relativePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(relativePath);
        if (System.IO.Path.IsPathRooted(relativePath))
            throw new ArgumentException($"\"{relativePath}\" is not a path inside the data folder.", nameof(relativePath));
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, relativePath));
        var inside = System.IO.Path.GetRelativePath(Path, full);
        if (inside == "." || inside == ".." || inside.StartsWith(".." + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || System.IO.Path.IsPathRooted(inside))
            throw new ArgumentException($"\"{relativePath}\" is not a path inside the data folder.", nameof(relativePath));
        return full;
    }

    // A "file://" address given on the command line still means a folder on this machine.
    private static string ToLocalPath(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return path.StartsWith("file:", StringComparison.OrdinalIgnoreCase)
               && Uri.TryCreate(path, UriKind.Absolute, out var uri) && uri.IsFile
            ? uri.LocalPath
            : path;
    }
}

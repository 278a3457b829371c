namespace Zavro.Platform.Storage;

/// <summary>
/// Replaces a file as a whole: the content goes to "{path}.tmp", is flushed to the disk and
/// is then renamed over the file, so a crash leaves either the old file or the new one.
/// </summary>
internal static class AtomicFile
{
    public static string TempPath(string path) => path + ".tmp";

    /// <param name="createMode">File mode of the new file; it is created with it, never wider for a moment.</param>
    public static void Write(string path, Action<Stream> write, UnixFileMode? createMode = null) =>
        WriteThenMove(path, write, createMode, overwrite: true);

    /// <summary>Like <see cref="Write"/>, but false, and nothing changed, when the file exists already.</summary>
    public static bool TryCreate(string path, Action<Stream> write, UnixFileMode? createMode = null)
    {
        try
        {
            WriteThenMove(path, write, createMode, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            return false;
        }
    }

    private static void WriteThenMove(string path, Action<Stream> write, UnixFileMode? createMode, bool overwrite)
    {
        var temp = TempPath(path);
        // A temp file left by a crash may carry another mode, and CreateNew applies ours only to a new file.
        File.Delete(temp);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (createMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
            using (var stream = new FileStream(temp, options))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }
}

namespace Zavro.Platform.Storage;

/// <summary>
/// Held by the one program that uses a data folder, for as long as it runs: an exclusive lock on
/// "zavro.lock" in the folder. The system drops the lock when the program ends, however it ends,
/// so a file left by a crash does not block the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "zavro.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// False when another program holds the folder. True otherwise; <paramref name="held"/> is then
    /// the lock, or none when the folder can hold no lock file (it cannot be written at all).
    /// </summary>
    public static bool TryAcquire(DataFolder folder, out DataFolderLock? held)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = folder.GetPath(FileName);
        // A file left in a folder that has turned read-only still takes a lock when opened for reading.
        held = Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, out var inUse)
            ?? (inUse ? null : Open(path, FileMode.Open, FileAccess.Read, out inUse));
        return !inUse;
    }

    public void Dispose() => _file.Dispose();

    private static DataFolderLock? Open(string path, FileMode mode, FileAccess access, out bool inUse)
    {
        inUse = false;
        try
        {
            return new DataFolderLock(new FileStream(path, mode, access, FileShare.None));
        }
        catch (IOException ex) when (IsHeldByAnother(ex))
        {
            inUse = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The lock call's "would block" (Linux 11, BSD and macOS 35) or the Windows sharing violation.
    private static bool IsHeldByAnother(IOException ex) => ex.HResult is 11 or 35 or unchecked((int)0x80070020);
}

using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;

namespace Zavro;

/// <summary>
/// The base folder of every file the app keeps (database, firmware package, content packages,
/// replays, car photos) and the writing of a downloaded firmware package.
/// </summary>
public sealed class LocalFileManager(DataFolder folder)
{
    private const string Category = "Files";

    public static LocalFileManager Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return new LocalFileManager(engine.Services.Require<DataFolder>());
    }

    /// <summary>The data folder as a plain path, always ending in "/".</summary>
    public string GetPathBasedOnOS() => folder.Path + "/";

    /// <summary>
    /// Writes the package to <paramref name="fileName"/> in the data folder. The bytes go to a
    /// temporary file first, so a failed write leaves the previous package as it was.
    /// </summary>
    public bool SaveFirmwareZip(string fileName, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var path = GetPathBasedOnOS() + fileName;
        var temporary = path + ".part";
        try
        {
            path = folder.GetPath(fileName);
            temporary = path + ".part";
            File.WriteAllBytes(temporary, data);
            File.Move(temporary, path, overwrite: true);
            Log.Info(Category, "Saved Data to: " + path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error(Category, "Failed To Save Data to: " + path);
            Log.Error(Category, "Error: " + ex.Message);
            TryDelete(temporary);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning(Category, "Could not remove " + path + ": " + ex.Message);
        }
    }
}

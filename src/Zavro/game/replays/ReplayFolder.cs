using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;

namespace Zavro;

/// <summary>
/// The replay files of the data folder: listing by car, newest first; pruning the recent ones;
/// deleting and keeping. Only files that lie inside the data folder are ever deleted or moved.
/// </summary>
public static class ReplayFolder
{
    public const string PREFIX_LATEST_REPLAY = "latest_";

    /// <summary>Recent replays of a car left before a save adds one.</summary>
    public const int RecentKeptBeforeSave = 3;

    private const string Category = "Replay Manager";

    /// <summary>The full paths of a car's recent or kept replays, newest first; a file whose header cannot be read is skipped.</summary>
    public static List<string> GetReplayFiles(Engine engine, string? carDataID, bool recent)
    {
        var result = new List<string>();
        var files = new List<(string Path, DateTime Created, long Date, string Name)>();
        foreach (var (path, header) in Headers(engine))
        {
            if (!string.Equals(header.m_CarDataID, carDataID, StringComparison.Ordinal)) continue;
            var name = Path.GetFileName(path);
            if (name.StartsWith(PREFIX_LATEST_REPLAY, StringComparison.Ordinal) != recent) continue;
            files.Add((path, CreationTime(path, header), header.m_DateTimeCreated, name));
        }
        files.Sort((a, b) =>
        {
            // files written within one tick of the file system's clock fall back on their headers' dates
            var byTime = b.Created.CompareTo(a.Created);
            if (byTime != 0) return byTime;
            var byDate = ReplayDates.SortKey(b.Date).CompareTo(ReplayDates.SortKey(a.Date));
            return byDate != 0 ? byDate : string.CompareOrdinal(a.Name, b.Name);
        });
        foreach (var file in files) result.Add(file.Path);
        return result;
    }

    public static int GetRecentReplayFileCountForCarDataID(Engine engine, string? carDataID) => GetReplayFiles(engine, carDataID, true).Count;

    /// <summary>Deletes the oldest recent replay of the car when it has more than <see cref="RecentKeptBeforeSave"/>.</summary>
    public static void DeleteOldestRecentReplayFile(Engine engine, string? carDataID)
    {
        var recent = GetReplayFiles(engine, carDataID, true);
        if (recent.Count > RecentKeptBeforeSave) DeleteReplayFile(engine, recent[^1]);
    }

    /// <summary>Deletes the file when it is a ".rpl" inside the data folder; anything else is left alone.</summary>
    public static bool DeleteReplayFile(Engine engine, string path)
    {
        if (InsideFolder(engine, path) is not { } full || !full.EndsWith(ReplayFile.Extension, StringComparison.Ordinal)) return false;
        try
        {
            File.Delete(full);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(Category, "Could not delete " + full + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Renames a recent replay to its name without the prefix, so it is kept; a name already taken gets a
    /// number. Returns the new path, or null when the file is not a recent replay inside the data folder.
    /// </summary>
    public static string? MakePermanent(Engine engine, string path)
    {
        if (InsideFolder(engine, path) is not { } full || !File.Exists(full)) return null;
        var name = Path.GetFileName(full);
        if (!name.StartsWith(PREFIX_LATEST_REPLAY, StringComparison.Ordinal) || !name.EndsWith(ReplayFile.Extension, StringComparison.Ordinal)) return null;
        var folder = Path.GetDirectoryName(full)!;
        var stem = Path.GetFileNameWithoutExtension(name)[PREFIX_LATEST_REPLAY.Length..];
        if (stem.Length == 0) stem = "replay";
        for (var attempt = 1; attempt < 1000; attempt++)
        {
            var target = Path.Combine(folder, (attempt == 1 ? stem : stem + "_" + attempt) + ReplayFile.Extension);
            try
            {
                File.Move(full, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error(Category, "Could not keep " + full + ": " + ex.Message);
                return null;
            }
        }
        Log.Error(Category, "No free name to keep " + full + ".");
        return null;
    }

    /// <summary>The full path when it names a file directly inside the data folder, else null.</summary>
    public static string? InsideFolder(Engine engine, string? path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (string.IsNullOrEmpty(path)) return null;
        var folder = engine.Services.Require<DataFolder>().Path;
        string full;
        try
        {
            full = Path.GetFullPath(path, folder);
        }
        catch (ArgumentException)
        {
            return null;
        }
        return string.Equals(Path.GetDirectoryName(full), folder, StringComparison.Ordinal) ? full : null;
    }

    private static IEnumerable<(string Path, ReplayBasicData Header)> Headers(Engine engine)
    {
        var folder = engine.Services.Require<DataFolder>().Path;
        string[] paths;
        try
        {
            paths = Directory.GetFiles(folder, "*" + ReplayFile.Extension);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(Category, "Could not list the replays: " + ex.Message);
            yield break;
        }
        foreach (var path in paths)
        {
            if (!path.EndsWith(ReplayFile.Extension, StringComparison.Ordinal) || TryReadHeader(path) is not { } header) continue;
            yield return (path, header);
        }
    }

    /// <summary>The file's header, or null (with a warning) when it is gone, unreadable or no replay.</summary>
    public static ReplayBasicData? TryReadHeader(string path)
    {
        try
        {
            return ReplayFile.ReadHeader(path);
        }
        catch (Exception ex) when (ex is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning(Category, "Skipping the replay " + Path.GetFileName(path) + ": " + ex.Message);
            return null;
        }
    }

    // Some file systems keep no birth time; then the header's date, then the last write stand in.
    private static DateTime CreationTime(string path, ReplayBasicData header)
    {
        var created = File.GetCreationTimeUtc(path);
        if (created > DateTime.FromFileTimeUtc(0)) return created;
        if (ReplayDates.TryLocal(header.m_DateTimeCreated, out var local)) return local.ToUniversalTime();
        return File.GetLastWriteTimeUtc(path);
    }
}

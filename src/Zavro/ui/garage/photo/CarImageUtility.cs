using System.Text.RegularExpressions;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// The players' own photos of their cars: one PNG per car uid in the data folder. A uid becomes a
/// file name, so only the forms a car's address takes are accepted, and no file outside the data
/// folder is read, written or deleted, whatever path a row holds.
/// </summary>
public static partial class CarImageUtility
{
    private const string Category = "CarImage";

    /// <summary>The photo file of a car uid ("aa:bb:…" is "aa_bb_….png"); false with no path for a uid of another form.</summary>
    public static bool TryGetCarImagePath(Engine engine, string? carUID, out string? path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        path = null;
        if (string.IsNullOrEmpty(carUID)) return false;
        if (!CarUid().IsMatch(carUID))
        {
            Log.Warning(Category, "The car uid \"" + carUID + "\" names no photo file.");
            return false;
        }
        path = InDataFolder(engine, LocalFileManager.Of(engine).GetPathBasedOnOS() + carUID.Replace(':', '_') + ".png");
        return path is not null;
    }

    /// <summary>Writes the photo of a car uid; false with no path when the uid names no file, the data is missing or the write fails.</summary>
    public static bool SaveCarImage(Engine engine, string? carUID, byte[]? data, out string? path)
    {
        if (!TryGetCarImagePath(engine, carUID, out path) || data is null)
        {
            path = null;
            return false;
        }
        try
        {
            File.WriteAllBytes(path!, data);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(Category, "The car photo could not be written to " + path + ": " + ex.Message);
            path = null;
            return false;
        }
    }

    /// <summary>Deletes the photo file of a car uid; true only when there was one.</summary>
    public static bool DeleteCarImage(Engine engine, string? carUID) =>
        TryGetCarImagePath(engine, carUID, out var path) && DeleteCarImageByPath(engine, path);

    /// <summary>Deletes the file when it exists inside the data folder; returns whether it was deleted.</summary>
    public static bool DeleteCarImageByPath(Engine engine, string? path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (InDataFolder(engine, path) is not { } inside || !File.Exists(inside)) return false;
        try
        {
            File.Delete(inside);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Category, "The car photo " + inside + " could not be deleted: " + ex.Message);
            return false;
        }
    }

    /// <summary>The photo stored for a car uid, when there is one.</summary>
    public static bool TryGetImage(Engine engine, string? carUID, out Sprite? sprite)
    {
        sprite = null;
        return TryGetCarImagePath(engine, carUID, out var path) && TryGetImageByPath(engine, path, out sprite);
    }

    /// <summary>The photo at a path inside the data folder; false with no sprite when the path is empty or outside, the file is missing or is no PNG.</summary>
    public static bool TryGetImageByPath(Engine engine, string? path, out Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(engine);
        sprite = null;
        if (InDataFolder(engine, path) is not { } inside || !File.Exists(inside)) return false;
        try
        {
            sprite = Sprite.Load(inside);
            return true;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning(Category, "The car photo \"" + inside + "\" could not be read: " + ex.Message);
            return false;
        }
    }

    /// <summary>The full path when it leads to a file inside the data folder, whatever ".." or links it holds; else none.</summary>
    public static string? InDataFolder(Engine engine, string? path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(LocalFileManager.Of(engine).GetPathBasedOnOS()));
            var full = Path.GetFullPath(path, folder);
            if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return Refused(path);
            // A link is followed to where it ends; a file not written yet has nowhere to lead.
            var info = new FileInfo(full);
            var target = info.Exists || info.LinkTarget is not null ? info.ResolveLinkTarget(returnFinalTarget: true)?.FullName : null;
            return target is null || target.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : Refused(path);
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or NotSupportedException or UnauthorizedAccessException)
        {
            return Refused(path);
        }
    }

    private static string? Refused(string path)
    {
        Log.Warning(Category, "The car photo \"" + path + "\" is outside the data folder and is not used.");
        return null;
    }

    // Twelve hex digits, or six hex pairs joined by ":".
    [GeneratedRegex(@"^(?:[0-9A-Fa-f]{12}|[0-9A-Fa-f]{2}(?::[0-9A-Fa-f]{2}){5})\z")]
    private static partial Regex CarUid();
}

using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>The players' own photos of their cars: one PNG per car uid in the data folder.</summary>
public static class CarImageUtility
{
    private const string Category = "CarImage";

    /// <summary>The photo file of a car uid ("AA:BB" is "AA_BB.png"); false with no path for an empty uid.</summary>
    public static bool TryGetCarImagePath(Engine engine, string? carUID, out string? path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (string.IsNullOrEmpty(carUID))
        {
            path = null;
            return false;
        }
        path = LocalFileManager.Of(engine).GetPathBasedOnOS() + carUID.Replace(':', '_') + ".png";
        return true;
    }

    /// <summary>The photo stored for a car uid, when there is one.</summary>
    public static bool TryGetImage(Engine engine, string? carUID, out Sprite? sprite)
    {
        sprite = null;
        return TryGetCarImagePath(engine, carUID, out var path) && TryGetImageByPath(path, out sprite);
    }

    /// <summary>The photo at a path; false with no sprite when the path is empty, the file is missing or is no PNG.</summary>
    public static bool TryGetImageByPath(string? path, out Sprite? sprite)
    {
        sprite = null;
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        try
        {
            sprite = Sprite.Load(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning(Category, "The car photo \"" + path + "\" could not be read: " + ex.Message);
            return false;
        }
    }
}

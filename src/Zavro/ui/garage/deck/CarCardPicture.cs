/*
 * Chooses the sprite for a car's card by trying sources in a fixed order and stopping at the first
 * that yields one. Find asks CarImageUtility for a photo, then PackageImage for the content
 * package's image, and falls back to Default. A missing or unreadable package image comes back as
 * null, which moves the search on.
 */
using Zavro.AssetBundle;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The picture of a car's card: the player's photo, else the card image of its content package, else the built-in picture.</summary>
public static class CarCardPicture
{
    /// <summary>The built-in picture, below the content folder.</summary>
    public const string DefaultImage = "sprites/car_images/default_image_red";

    private const string Category = "CarCard";

    public static Sprite Find(Engine engine, CarData car)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(car);
        var row = car.m_DBPlayerCarData;
        // The stored photo path is tried before the file named after the car uid, and the second
        // lookup is skipped once the first succeeds. Without a player row both receive null.
        if (CarImageUtility.TryGetImageByPath(engine, row?.photo_name, out var photo) || CarImageUtility.TryGetImage(engine, row?.car_uid, out photo))
            return photo!;
        var package = row?.asset_bundle_name;
        if (PackageImage(engine, package, car.m_DBCarData?.technical_name) is { } image) return image;
        Log.Error(Category, "The car image for " + car.m_DBCarData?.name + " could not be found in AssetBundle " + package
            + ". Image name is " + car.m_DBCarData?.image_name);
        return Default(engine);
    }

    /// <summary>
    /// Needs a ContentFolder registered in the engine's services, since Require is used to get it.
    /// </summary>
    public static Sprite Default(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Sprite.Load(engine.Services.Require<ContentFolder>().GetPath(DefaultImage + ".png"));
    }

    /// <summary>
    /// Null stands for each ordinary miss: no package or technical name, no bundle manager, or no
    /// card image in the asset's details.
    /// </summary>
    private static Sprite? PackageImage(Engine engine, string? package, string? technicalName)
    {
        if (string.IsNullOrEmpty(package) || string.IsNullOrEmpty(technicalName)) return null;
        if (AssetBundleManager.Instance(engine) is not { } bundles) return null;
        if (bundles.TryLoadAsset<CarDetails>(package, technicalName)?.CardImage is not { } image) return null;
        // A damaged or unreadable image costs only this source, as the listed exceptions become a
        // warning and null. Other exception types still reach the caller.
        try
        {
            return bundles.LoadSprite(package, image);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning(Category, "The card image of " + technicalName + " in " + package + " could not be unpacked: " + ex.Message);
            return null;
        }
    }
}

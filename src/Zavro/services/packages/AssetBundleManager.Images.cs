using Zavro.Platform.Packages;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;

namespace Zavro.AssetBundle;

public sealed partial class AssetBundleManager
{
    /// <summary>The folder of the data folder where package images are unpacked for drawing.</summary>
    public const string ImageFolder = "bundle-images";

    /// <summary>
    /// A sprite of an image of the package <paramref name="name"/>. The renderer draws files, so the image
    /// is unpacked once to the data folder under its package and entry path, both checked plain names.
    /// </summary>
    public Sprite LoadSprite(string name, PackageImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!AssetBundleNames.IsPlainName(name))
            throw new ArgumentException("The package name \"" + name + "\" is not a plain file name.", nameof(name));
        PackageEntryPath.Check(image.EntryPath, name);
        var path = Engine.Services.Require<DataFolder>().GetPath(Path.Combine(ImageFolder, name, image.EntryPath));
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(image.Bytes))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temporary = path + ".part";
            File.WriteAllBytes(temporary, image.Bytes);
            File.Move(temporary, path, overwrite: true);
        }
        return Sprite.Load(path);
    }
}

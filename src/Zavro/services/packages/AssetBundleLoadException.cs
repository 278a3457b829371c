namespace Zavro.AssetBundle;

/// <summary>A content package that could not be opened: missing, unreadable or not a valid package.</summary>
public sealed class AssetBundleLoadException : Exception
{
    public AssetBundleLoadException(string name, string path, Exception? innerException)
        : base("The AssetBundle [" + name + "] not found! Location was [" + path + "]", innerException)
    {
    }
}

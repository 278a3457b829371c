namespace Zavro.AssetBundle;

/// <summary>The stored names of <see cref="AssetBundleType"/>.</summary>
public static class AssetBundleTypeExtension
{
    /// <summary>The member's name in lower case: "unknown", "car", "trophies".</summary>
    public static string ToName(this AssetBundleType type) => type switch
    {
        AssetBundleType.Car => "car",
        AssetBundleType.Trophies => "trophies",
        _ => "unknown",
    };

    /// <summary>The member whose stored name is exactly <paramref name="name"/>; <see cref="AssetBundleType.Unknown"/> when none is.</summary>
    public static AssetBundleType NameToType(string? name)
    {
        foreach (var type in Enum.GetValues<AssetBundleType>())
            if (type.ToName() == name) return type;
        return AssetBundleType.Unknown;
    }
}

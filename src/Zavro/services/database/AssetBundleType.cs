namespace Zavro.AssetBundle;

/// <summary>Kind of a content package; stored by its lower-case name.</summary>
public enum AssetBundleType
{
    Unknown = 0,
    Car = 1,
    Trophies = 2,
}

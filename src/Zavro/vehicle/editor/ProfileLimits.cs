namespace Zavro;

/// <summary>Bounds that keep a damaged count in a profile from allocating without limit.</summary>
internal static class ProfileLimits
{
    // The longest truck gearboxes have 18 forward gears.
    public const int MaxGearBands = 32;

    // Road vehicles have at most a handful of axles.
    public const int MaxAxles = 8;
}

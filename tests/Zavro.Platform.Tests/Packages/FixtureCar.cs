/*
 * Gives the package tests a record that uses the list, map, sound and data readers, with each
 * property name serving as the field name in the manifest.
 */
using Zavro.Platform.Packages;

namespace Zavro.Platform.Tests.Packages;

/// <summary>A record of the test packages with lists, maps, sounds and a data file.</summary>
internal sealed class FixtureCar : IPackageRecord
{
    public int Seats { get; private set; } = 2;

    public FixturePart[] Parts { get; private set; } = [];

    public PackageSound[] Horns { get; private set; } = [];

    public PackageData? Model { get; private set; }

    public Dictionary<string, float> Mixer { get; private set; } = [];

    public OrderedDictionary<string, string> Texts { get; private set; } = new();

    public void Read(PackageFields fields)
    {
        // Passes the initial value 2 in as the fallback, so the default is stated only once, at
        // the property.
        Seats = fields.Int(nameof(Seats), Seats);
        Parts = fields.Assets<FixturePart>(nameof(Parts));
        Horns = fields.Sounds(nameof(Horns));
        Model = fields.Data(nameof(Model));
        Mixer = fields.FloatMap(nameof(Mixer));
        Texts = fields.TextMap(nameof(Texts));
    }
}

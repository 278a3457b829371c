using Zavro.Platform.Packages;

namespace Zavro.AssetBundle;

/// <summary>An engine variant of a car: its pictures and the maxima of its dashboard.</summary>
public sealed class CarEngine : IPackageRecord
{
    public string? Name { get; private set; }

    public CarEngine? NextEngine { get; private set; }

    public CarEngine? PrevEngine { get; private set; }

    public PackageImage? Visual { get; private set; }

    public PackageImage? Signet { get; private set; }

    public float RPMMax { get; private set; }

    public float SpeedMax { get; private set; } = 260f;

    public float TemperatureMax { get; private set; } = 130f;

    public void Read(PackageFields fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        Name = fields.Text(nameof(Name));
        NextEngine = fields.Asset<CarEngine>(nameof(NextEngine));
        PrevEngine = fields.Asset<CarEngine>(nameof(PrevEngine));
        Visual = fields.Image(nameof(Visual));
        Signet = fields.Image(nameof(Signet));
        RPMMax = fields.Float(nameof(RPMMax), RPMMax);
        SpeedMax = fields.Float(nameof(SpeedMax), SpeedMax);
        TemperatureMax = fields.Float(nameof(TemperatureMax), TemperatureMax);
    }
}

using Zavro.Platform.Packages;

namespace Zavro.AssetBundle;

/// <summary>A car's card image and its engine variants in display order; its asset name is the car's technical name.</summary>
public sealed class CarDetails : IPackageRecord
{
    public PackageImage? CardImage { get; private set; }

    public CarEngine[] Engines { get; private set; } = [];

    public void Read(PackageFields fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        CardImage = fields.Image(nameof(CardImage));
        Engines = fields.Assets<CarEngine>(nameof(Engines));
    }
}

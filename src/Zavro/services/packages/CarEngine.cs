/*
 * Describes one engine variant of a car, filled by a single Read from the package's fields. Plain
 * values, images and links to other engines come straight from the fields, while the dashboard and
 * its start animation are built by CockpitTemplateReader. Properties have private setters, so
 * other types can only read them.
 */
using Zavro.Platform.Packages;
using Zavro.UI.Cockpit;

namespace Zavro.AssetBundle;

/// <summary>An engine variant of a car: its pictures, its dashboard with the dashboard's maxima, and the dashboard's engine-start animation.</summary>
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

    /// <summary>The dashboard template; none for an engine without a dashboard.</summary>
    public CockpitTemplate? Cockpit { get; private set; }

    public CockpitAutomation? OnStart { get; private set; }

    public void Read(PackageFields fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        Name = fields.Text(nameof(Name));
        // Both neighbours are records of this same type, so engines can refer to each other; code
        // that follows these links needs its own stopping rule.
        NextEngine = fields.Asset<CarEngine>(nameof(NextEngine));
        PrevEngine = fields.Asset<CarEngine>(nameof(PrevEngine));
        Visual = fields.Image(nameof(Visual));
        Signet = fields.Image(nameof(Signet));
        // Each maximum passes its present value along: 0 here on a fresh record, 260 for the speed
        // and 130 for the temperature.
        RPMMax = fields.Float(nameof(RPMMax), RPMMax);
        SpeedMax = fields.Float(nameof(SpeedMax), SpeedMax);
        TemperatureMax = fields.Float(nameof(TemperatureMax), TemperatureMax);
        Cockpit = fields.Object(nameof(Cockpit), CockpitTemplateReader.ReadTemplate);
        OnStart = fields.Object(nameof(OnStart), CockpitTemplateReader.ReadAutomation);
    }
}

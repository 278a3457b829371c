/*
 * Holds one engine's sounds and mixer values, filled by Read from the package's fields. Single
 * clips and the model file are nullable, while the clip lists and the mixer map start out empty,
 * so they can be enumerated on a record that has not been read.
 */
using Zavro.Platform.Packages;

namespace Zavro.AssetBundle;

/// <summary>The sounds of one engine: the synthesis model file, the one-shot clips and mixer overrides.</summary>
public sealed class SfxPackage : IPackageRecord
{
    public string? Name { get; private set; }

    public PackageData? RevsModFile { get; private set; }

    public PackageSound? EngineStart { get; private set; }

    public PackageSound? EngineStop { get; private set; }

    public PackageSound? GearshiftUp { get; private set; }

    public PackageSound? GearshiftDown { get; private set; }

    public PackageSound[] Backfire { get; private set; } = [];

    public PackageSound[] Blowoff { get; private set; } = [];

    /// <summary>Audio-mixer parameter name to value.</summary>
    public IReadOnlyDictionary<string, float> MixerOverride { get; private set; } = new Dictionary<string, float>();

    /// <summary>
    /// Each field is looked up under its property's name, so a rename here must be matched in the
    /// packages. Reading again replaces the earlier values rather than adding to them.
    /// </summary>
    public void Read(PackageFields fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        Name = fields.Text(nameof(Name));
        RevsModFile = fields.Data(nameof(RevsModFile));
        EngineStart = fields.Sound(nameof(EngineStart));
        EngineStop = fields.Sound(nameof(EngineStop));
        GearshiftUp = fields.Sound(nameof(GearshiftUp));
        GearshiftDown = fields.Sound(nameof(GearshiftDown));
        Backfire = fields.Sounds(nameof(Backfire));
        Blowoff = fields.Sounds(nameof(Blowoff));
        MixerOverride = fields.FloatMap(nameof(MixerOverride));
    }
}

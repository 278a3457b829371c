/*
 * Holds a car package's descriptive texts and schema version, which Read fills from the package's
 * fields; before that the texts are null and the schema is 1.0.
 */
using Zavro.Platform.Packages;

namespace Zavro.AssetBundle;

/// <summary>The description of a car's package.</summary>
public sealed class CarBundle : IPackageRecord
{
    public string? Manufacturer { get; private set; }

    public string? Copyright { get; private set; }

    public string? Description { get; private set; }

    public int SchemaMajorVersion { get; private set; } = 1;

    public int SchemaMinorVersion { get; private set; }

    public void Read(PackageFields fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        // Property names double as field keys, so renaming a property changes which field is read.
        Manufacturer = fields.Text(nameof(Manufacturer));
        Copyright = fields.Text(nameof(Copyright));
        Description = fields.Text(nameof(Description));
        SchemaMajorVersion = fields.Int(nameof(SchemaMajorVersion), SchemaMajorVersion);
        SchemaMinorVersion = fields.Int(nameof(SchemaMinorVersion), SchemaMinorVersion);
    }
}

using Zavro.Platform.Packages;

namespace Zavro.AssetBundle;

/// <summary>A trophy of the trophies package, named by the owned item's asset id.</summary>
public sealed class Trophy : IPackageRecord
{
    public int Id { get; private set; }

    public string? Label { get; private set; }

    public PackageImage? Icon { get; private set; }

    public PackageImage? Header { get; private set; }

    /// <summary>Language name (as the localisation names it) to text, in authored order.</summary>
    public OrderedDictionary<string, string> Description { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>A key of <see cref="Description"/>.</summary>
    public string? FallbackLanguage { get; private set; }

    /// <summary>The languages offered as fallback: the keys of <see cref="Description"/> in order.</summary>
    public string[] FallbackSelector() => [.. Description.Keys];

    public void Read(PackageFields fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        Id = fields.Int(nameof(Id), Id);
        Label = fields.Text(nameof(Label));
        Icon = fields.Image(nameof(Icon));
        Header = fields.Image(nameof(Header));
        Description = fields.TextMap(nameof(Description));
        FallbackLanguage = fields.Text(nameof(FallbackLanguage));
    }
}

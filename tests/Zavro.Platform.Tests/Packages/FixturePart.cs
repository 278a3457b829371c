using Zavro.Platform.Packages;

namespace Zavro.Platform.Tests.Packages;

/// <summary>A record of the test packages that names an image and another part.</summary>
internal sealed class FixturePart : IPackageRecord
{
    public string? Label { get; private set; }

    public float Weight { get; private set; } = 1.5f;

    public PackageImage? Picture { get; private set; }

    public FixturePart? Next { get; private set; }

    public void Read(PackageFields fields)
    {
        Label = fields.Text(nameof(Label));
        Weight = fields.Float(nameof(Weight), Weight);
        Picture = fields.Image(nameof(Picture));
        Next = fields.Asset<FixturePart>(nameof(Next));
    }
}

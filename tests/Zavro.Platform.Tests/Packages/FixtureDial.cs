using Zavro.Platform.Packages;

namespace Zavro.Platform.Tests.Packages;

/// <summary>A record with inline objects: a face with its image and a list of marks, each with numbers, texts and a flag.</summary>
internal sealed class FixtureDial : IPackageRecord
{
    public DialFace? Face { get; private set; }

    public (float[] At, string[] Names)[] Marks { get; private set; } = [];

    public void Read(PackageFields fields)
    {
        Face = fields.Object(nameof(Face), f => new DialFace(f.Image("Image"), f.Bool("Lit", true)));
        Marks = fields.Objects(nameof(Marks), f =>
        {
            var at = f.Floats("At");
            if (at.Length == 0) throw f.Fail("At", "is empty");
            return (at, f.Texts("Names"));
        });
    }
}

internal sealed record DialFace(PackageImage? Image, bool Lit);

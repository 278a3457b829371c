namespace Zavro.AssetBundle;

/// <summary>
/// One start-up check of a package, a car's or the trophies': the stored name it starts from, what the
/// backend's answer made of it, and the texts of its progress cards.
/// </summary>
internal sealed class PackageCheck(AssetBundleType type, string? storedName)
{
    public AssetBundleType Type => type;

    /// <summary>The stored name until an answer names the package.</summary>
    public string? Name { get; private set; } = storedName;

    public int Version { get; private set; } = -1;

    public string? Address { get; private set; }

    public bool Answered { get; private set; }

    /// <summary>True until an answer shows the stored package older, missing or renamed.</summary>
    public bool UpToDate { get; set; } = true;

    /// <summary>Logged when the backend did not answer and no package of the name is stored.</summary>
    public required string NotStoredWarning { get; init; }

    public required string NotAvailableCard { get; init; }

    public required string UpToDateCard { get; init; }

    public required string DownloadCard { get; init; }

    /// <summary>Whether a missing name is logged before the player is signed out; the trophies' check does so.</summary>
    public bool LogsMissingName { get; init; }

    public void Answer(string name, int version, string address)
    {
        Name = name;
        Version = version;
        Address = address;
        Answered = true;
    }
}

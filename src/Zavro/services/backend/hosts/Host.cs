namespace Zavro;

/// <summary>One backend: its short name and its base address.</summary>
public sealed class Host
{
    /// <summary>The asset's name, for logs.</summary>
    public string Name { get; init; } = "";

    public string ID { get; init; } = "";

    public string URI { get; init; } = "";
}

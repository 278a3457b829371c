namespace Zavro.Tests.UI;

/// <summary>Tests that count what a frame allocates run alone, so no other test's work runs on the machine's threads meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredCollection
{
    public const string Name = "Measured";
}

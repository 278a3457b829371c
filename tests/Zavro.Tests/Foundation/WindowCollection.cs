namespace Zavro.Tests.Foundation;

/// <summary>Tests that open a window run one after another: the window and its GL context are one per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

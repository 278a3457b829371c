using System.Reflection;

namespace Zavro.Tests.Architecture;

/// <summary>The assemblies built from src/, as this test run loads them.</summary>
public static class SourceAssemblies
{
    public static IReadOnlyList<Assembly> All { get; } =
        [.. new[] { LayerRules.Engine, LayerRules.App, LayerRules.CarEmulator, LayerRules.Desktop }.Select(n => Assembly.Load(new AssemblyName(n)))];
}

namespace Zavro.Tests.Architecture;

/// <summary>
/// The layering: the engine uses nothing above it, the app neither the desktop program nor the
/// emulated car, and Raylib is called only from the engine's render, input and audio namespaces.
/// </summary>
public static class LayerRules
{
    public const string Engine = "Zavro.Platform";
    public const string App = "Zavro";
    public const string Desktop = "Zavro.Desktop";
    public const string CarEmulator = "Zavro.CarEmulator";
    public const string Raylib = "Raylib-cs";

    private static readonly Dictionary<string, string[]> Forbidden = new()
    {
        [Engine] = [App, Desktop, CarEmulator],
        [App] = [Desktop, CarEmulator],
    };

    /// <summary>Namespaces of the engine's render/, input/ and audio/ folders, and those below them.</summary>
    public static readonly IReadOnlyList<string> RaylibNamespaces =
        ["Zavro.Platform.Render", "Zavro.Platform.Input", "Zavro.Platform.Audio"];

    /// <summary>One line per type that breaks a rule, naming what it uses.</summary>
    public static IReadOnlyList<string> Check(IEnumerable<AssemblyUses> assemblies)
    {
        var violations = new List<string>();
        foreach (var assembly in assemblies)
        {
            var forbidden = Forbidden.GetValueOrDefault(assembly.Name, []);
            foreach (var type in assembly.Types)
            {
                foreach (var layer in forbidden)
                {
                    var used = Names(type, layer);
                    if (used.Length > 0) violations.Add($"{type.FullName} ({assembly.Name}) uses {layer}: {used}");
                }
                if (!MayUseRaylib(assembly.Name, type.Namespace) && Names(type, Raylib) is { Length: > 0 } calls)
                    violations.Add($"{type.FullName} ({assembly.Name}) uses Raylib outside render, input and audio: {calls}");
            }
        }
        return violations;
    }

    private static bool MayUseRaylib(string assembly, string ns) =>
        assembly == Engine && RaylibNamespaces.Any(allowed => ns == allowed || ns.StartsWith(allowed + ".", StringComparison.Ordinal));

    private static string Names(TypeUses type, string assembly) =>
        string.Join(", ", type.Uses.Where(u => u.Assembly == assembly).Select(u => $"{u.Namespace}.{u.Name}").Order(StringComparer.Ordinal));
}

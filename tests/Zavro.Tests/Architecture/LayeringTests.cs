/*
 * Checks the layer rules twice: against the real assemblies, which must give no violation, and
 * against small generated ones, which show that the rules notice what they should. For a generated
 * case, a key picks a member from a table, FixtureAssembly emits a method that uses it, and
 * LayerRules judges the result. The expected text is then matched against the start and end of the
 * one violation.
 */
using System.Reflection;
using Zavro.CarEmulator;
using Zavro.Desktop;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Architecture;

/// <summary>The layers read from the built assemblies: what each one's types use of the others.</summary>
public class LayeringTests
{
    /// <summary>
    /// Cases refer to these members by key. A type is loaded by token and a method is called, so a
    /// method listed here must be static and take no parameters, or FixtureAssembly throws.
    /// </summary>
    private static readonly Dictionary<string, MemberInfo> Uses = new()
    {
        ["engine"] = typeof(Engine),
        ["app"] = typeof(ZavroUtilities).GetMethod(nameof(ZavroUtilities.GetUniqueID))!,
        ["desktop"] = typeof(CommandLineParser),
        ["emulated car"] = typeof(EmulatedCar),
        ["raylib"] = typeof(Raylib_cs.Raylib).GetMethod(nameof(Raylib_cs.Raylib.GetScreenWidth))!,
    };

    [Fact]
    public void TheTreeKeepsItsLayers()
    {
        var assemblies = SourceAssemblies.All.Select(a => AssemblyUses.Read(a.Location)).ToList();
        // An assembly read as having no types would break no rule, so the test first makes sure
        // that each one yielded some.
        Assert.Equal(SourceAssemblies.All.Count, assemblies.Count(a => a.Types.Count > 0));
        var violations = LayerRules.Check(assemblies);
        Assert.True(violations.Count == 0, string.Join(Environment.NewLine, violations));
    }

    /// <summary>
    /// The last column is the text that follows "type (assembly) " in the violation, or null where
    /// the use is allowed. The colon in "uses Zavro:" tells the app from "Zavro.Desktop". The
    /// Raylib rows probe the namespace match: Zavro.Platform.RenderHelpers begins with an allowed
    /// name but has no dot after it, so it is refused, while Zavro.Platform.Input.Gamepad lies
    /// below one and passes. Lookalike has an allowed namespace in the wrong assembly.
    /// </summary>
    public static TheoryData<string, string, string, bool, string?> Cases => new()
    {
        // assembly, type, what its method body uses, in a nested state machine, the broken rule
        { LayerRules.Engine, "Zavro.Platform.UI.Button", "app", false, "uses Zavro:" },
        { LayerRules.Engine, "Zavro.Platform.Engine.Routine", "app", true, "uses Zavro:" },
        { LayerRules.Engine, "Zavro.Platform.Ble.Radio", "emulated car", false, "uses Zavro.CarEmulator:" },
        { LayerRules.Engine, "Zavro.Platform.UI.Button", "desktop", false, "uses Zavro.Desktop:" },
        { LayerRules.App, "Zavro.UI.MenuMain", "desktop", false, "uses Zavro.Desktop:" },
        { LayerRules.App, "Zavro.BluetoothManager", "emulated car", true, "uses Zavro.CarEmulator:" },
        { LayerRules.App, "Zavro.UI.MenuMain", "engine", false, null },
        { LayerRules.Desktop, "Zavro.Desktop.Program", "emulated car", false, null },
        { LayerRules.Engine, "Zavro.Platform.Render.RaylibRenderer", "raylib", false, null },
        { LayerRules.Engine, "Zavro.Platform.Input.Gamepad.Sampler", "raylib", true, null },
        { LayerRules.Engine, "Zavro.Platform.Audio.Output", "raylib", false, null },
        { LayerRules.Engine, "Zavro.Platform.UI.Label", "raylib", false, "uses Raylib outside" },
        { LayerRules.Engine, "Zavro.Platform.Engine.Frame", "raylib", true, "uses Raylib outside" },
        { LayerRules.Engine, "Zavro.Platform.Renderer", "raylib", false, "uses Raylib outside" },
        { LayerRules.Engine, "Zavro.Platform.RenderHelpers.Fill", "raylib", false, "uses Raylib outside" },
        { LayerRules.App, "Zavro.Platform.Render.Lookalike", "raylib", false, "uses Raylib outside" },
        { LayerRules.Desktop, "Zavro.Desktop.Program", "raylib", false, "uses Raylib outside" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AUseInsideAMethodBodyIsJudgedByTheLayerOfItsAssemblyAndNamespace(
        string assembly, string type, string uses, bool inNestedType, string? broken)
    {
        var fixture = FixtureAssembly.Read(assembly, type, Uses[uses], inNestedType);
        var violations = LayerRules.Check([fixture]);
        if (broken is null)
        {
            Assert.Empty(violations);
            return;
        }
        // Exactly one violation is expected, even for a nested method, whose use is counted for
        // the outer type and reported under that name.
        var violation = Assert.Single(violations);
        Assert.StartsWith($"{type} ({assembly}) {broken}", violation);
        // Violations name types, not methods, so a called method is looked for by its declaring
        // type, such as Raylib_cs.Raylib for GetScreenWidth.
        var used = Uses[uses] is Type usedType ? usedType : Uses[uses].DeclaringType!;
        Assert.EndsWith(used.FullName!, violation);
    }
}

/*
 * Finds the sample engine models in the test output folder and loads them by name, failing the
 * calling test with the reader's error if one does not parse.
 */
using Zavro.Platform.Audio.Synth;

namespace Zavro.Tests.Audio.Synth;

/// <summary>The engine models of the sample cars, as shipped in content/sounds.</summary>
internal static class SampleEngineModels
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "sounds");

    /// <summary>
    /// Ordinal order makes Names[0] the same model on every file system.
    /// </summary>
    public static IReadOnlyList<string> Names =>
        [.. Directory.GetFiles(Folder, "*.engine.json", SearchOption.AllDirectories).Select(p => Path.GetFileName(p)[..^".engine.json".Length]).Order(StringComparer.Ordinal)];

    public static byte[] Bytes(string name) => File.ReadAllBytes(Path.Combine(Folder, name, name + ".engine.json"));

    public static EngineModel Load(string name)
    {
        Assert.True(EngineModel.TryParse(Bytes(name), out var model, out var error), error);
        return model!;
    }
}

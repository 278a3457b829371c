/*
 * Runs generated damage through the track data loader. Each case replaces the text of one file and
 * reads it with the shipped text of the other two, and LoadsCleanly judges the result.
 */
using CsCheck;
using Xunit.Abstractions;
using Zavro.GameLogic;

namespace Zavro.Tests.Game.Track;

/// <summary>Each shipped track file damaged in its tree or text, the others intact: the loader reports, never throws.</summary>
public sealed class TrackDataInputTests(ITestOutputHelper output)
{
    /// <summary>
    /// The order must match the parameters of Read, since the index picks both the file and the
    /// argument.
    /// </summary>
    private static readonly string[] Files = [TrackDataLoader.ConditionsFile, TrackDataLoader.BundlesFile, TrackDataLoader.WheelsFile];

    private static readonly Gen<(int File, string Text)> Inputs = Gen.Int[0, 2].SelectMany(file =>
    {
        var shipped = TrackDataLoaderTests.Shipped(Files[file]);
        // Weights 3, 2 and 1 make half the cases damaged trees, a third damaged JSON and a sixth
        // random text.
        return Gen.Frequency((3, Fuzz.JsonInputs.MutatedTree(shipped)), (2, Mutations.Json(shipped)), (1, Fuzz.JsonInputs.RandomText)).Select(text => (file, text));
    });

    [Fact]
    public void DamagedFilesAreReportedNeverThrown() => GeneratedInputRun.Check(Inputs, LoadsCleanly, 300, output, i => Files[i.File] + ": " + i.Text);

    private static void LoadsCleanly((int File, string Text) input)
    {
        var texts = Files.Select(TrackDataLoaderTests.Shipped).ToArray();
        texts[input.File] = input.Text;
        var data = new TrackDataLoader(TrackDataLoaderTests.Content).Read(texts[0], texts[1], texts[2]);
        foreach (var error in data.Errors) Assert.StartsWith(error.File + ": " + error.Key, error.Message, StringComparison.Ordinal);
        // Damage may leave a valid file; then the default key must still name a condition.
        if (data.Errors.Count == 0) Assert.Contains(data.Conditions.DefaultTrackConditionKey, data.Conditions.TrackConditions.Keys);
    }
}

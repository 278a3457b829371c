using CsCheck;
using Xunit.Abstractions;
using Zavro.Tests.Fuzz;
using Zavro.Tests.Vehicle;

namespace Zavro.Tests.Development;

/// <summary>Damaged profile texts read into the car-editor model: read or refused with an error, never an exception.</summary>
public sealed class CarEditorProfileInputTests(ITestOutputHelper output)
{
    private static readonly string Sliding = File.ReadAllText(ProfileFiles.Path(ProfileFiles.Sliding));

    private static readonly Gen<string> Inputs = Gen.Frequency(
        (4, JsonInputs.MutatedTree(Sliding)), (2, JsonInputs.MutatedText(Sliding)), (1, JsonInputs.RandomText));

    [Fact]
    public void DamagedProfilesAreReadOrRefused() => GeneratedInputRun.Check(Inputs, ReadsOrRefuses, 300, output, JsonInputs.Show);

    private static void ReadsOrRefuses(string text)
    {
        var model = new CarEditorProfileData();
        if (model.TryUpdateFromJSON(text, out var error))
        {
            // What was read writes out again and reads back the same.
            var again = new CarEditorProfileData();
            again.UpdateFromJSON(model.StoreToJSON(null));
            Assert.True(again.CompareJSON(Zavro.Platform.Common.JsonRecords.Write(model.StoreToJSON(null)), logging: false));
        }
        else
        {
            Assert.False(string.IsNullOrEmpty(error));
        }
    }
}

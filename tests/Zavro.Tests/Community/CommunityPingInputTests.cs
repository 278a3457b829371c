using CsCheck;
using Xunit.Abstractions;
using Zavro.GameLogic;
using Zavro.Tests.Fuzz;

namespace Zavro.Tests.Community;

/// <summary>Whatever a community server answers to a ping, reading it gives a ping or none and never throws.</summary>
public sealed class CommunityPingInputTests(ITestOutputHelper output)
{
    private const string Answer =
        "{\"status\":true,\"start_time\":\"2026-12-26T12:30:00Z\",\"lap_count\":4,\"track_condition\":\"soft\",\"track_bundle\":\"mixed_ground\","
        + "\"wheels\":\"normal\",\"setup_mode\":\"RACE\",\"start_delay\":1.5}";

    private static readonly Gen<string> Inputs = Gen.Frequency(
        (3, JsonInputs.MutatedTree(Answer)), (2, JsonInputs.MutatedText(Answer)), (1, JsonInputs.RandomText), (1, Gen.String));

    [Fact]
    public void GeneratedAnswersReadAsAPingOrNone() =>
        GeneratedInputRun.Check(Inputs, Read, 500, output, JsonInputs.Show);

    [Theory]
    [InlineData("{\"start_delay\":NaN,\"status\":true}")]
    [InlineData("{\"lap_count\":1e39}")]
    [InlineData("[]")]
    [InlineData("{\"status\":true}garbage")]
    public void FixedAnswersReadAsAPingOrNone(string text) => Read(text);

    // Only an object is a ping; anything else, or a throw, is a fault of the reader.
    private static void Read(string text)
    {
        if (CommunityRacePing.Parse(text) is not null) Assert.StartsWith("{", text.TrimStart(), StringComparison.Ordinal);
    }
}

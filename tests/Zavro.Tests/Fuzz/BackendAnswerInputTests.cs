using CsCheck;
using Xunit.Abstractions;
using Zavro.Tests.Backend;

namespace Zavro.Tests.Fuzz;

/// <summary>
/// Generated answers of the backend, random envelopes and the shipped mock answers damaged, fed to
/// every operation: each request ends, in its own frames, with one success or one failure of a
/// documented code, and then its clean-up; an operation whose success reads its data succeeds only with some.
/// </summary>
public sealed class BackendAnswerInputTests(ITestOutputHelper output)
{
    private static readonly uint[] Documented = [EndpointError.InternalError, EndpointError.ResourceFailure, 9, 10];

    [ThreadStatic]
    private static AnsweredOperations? t_operations;

    private static readonly string[] Mocks = AnsweredOperations.Names.Select(ShippedAnswer).ToArray();

    private static readonly Gen<string> Envelope = Gen.Select(
        Gen.OneOf("\"OK\"", "\"ERROR\"", "\"ok\"", "null", "1", ""), JsonInputs.Value, JsonInputs.Value, Gen.Bool,
        (status, data, error, withData) =>
            "{" + (status.Length > 0 ? "\"status\":" + status + "," : "") + (withData ? "\"data\":" + Zavro.Platform.Common.JsonRecords.Write(data) + "," : "")
            + "\"error\":" + Zavro.Platform.Common.JsonRecords.Write(error) + "}");

    private static readonly Gen<(int Operation, string Answer)> Inputs = Gen.Int[0, AnsweredOperations.Names.Length - 1].SelectMany(op =>
        Gen.Frequency((2, Envelope), (2, JsonInputs.MutatedTree(Mocks[op])), (1, JsonInputs.MutatedText(Mocks[op])), (1, JsonInputs.RandomText))
            .Select(answer => (op, answer)));

    [Fact]
    public void GeneratedAnswersEndInOneDocumentedOutcome() =>
        GeneratedInputRun.Check(Inputs, input => JudgedCleanly(AnsweredOperations.Names[input.Operation], input.Answer), 600, output,
            input => AnsweredOperations.Names[input.Operation] + ": " + JsonInputs.Show(input.Answer));

    [Theory]
    // The answers that once got through: an OK without data.
    [MemberData(nameof(OperationAnswerTests.AnswersWithoutData), MemberType = typeof(OperationAnswerTests))]
    public void FixedAnswersEndInOneDocumentedOutcome(string operation, string answer) => JudgedCleanly(operation, answer);

    private static void JudgedCleanly(string operation, string answer)
    {
        var outcome = (t_operations ??= new AnsweredOperations()).Post(operation, answer);
        Assert.Equal(2, outcome.Events.Count);
        Assert.Equal("cleanup", outcome.Events[1]);
        if (outcome.Events[0] == "success")
            Assert.True(outcome.DeliveredData || AnsweredOperations.SucceedWithoutData.Contains(operation), "a success without the data its handlers read");
        else
            Assert.Contains(outcome.Error!.Code, Documented);
    }

    // The answer the backend gives, as the mock provider stores it: its data in an OK envelope.
    private static string ShippedAnswer(string operation)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "mock", operation + ".json");
        var tree = (Dictionary<string, object?>)Zavro.Platform.Common.JsonTree.Parse(File.ReadAllText(path))!;
        var data = tree.TryGetValue("Data", out var simple) ? simple
            : tree.TryGetValue("Lookup", out var lookup) && lookup is Dictionary<string, object?> { Count: > 0 } entries ? entries.Values.First()
            : null;
        return Zavro.Platform.Common.JsonRecords.Write(new Dictionary<string, object?> { ["status"] = "OK", ["data"] = data });
    }
}

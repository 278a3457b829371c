namespace Zavro.Tests.Backend;

/// <summary>What one request did with its answer: its events in order ("success", "failure 1", "cleanup"), the error it delivered and whether a delivered answer carried data.</summary>
internal sealed record AnswerOutcome(IReadOnlyList<string> Events, EndpointError? Error, bool DeliveredData);

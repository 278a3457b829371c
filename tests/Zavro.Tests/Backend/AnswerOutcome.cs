namespace Zavro.Tests.Backend;

/// <summary>What one request did with its answer: its events in order ("success", "failure 1", "cleanup") and the error it delivered.</summary>
internal sealed record AnswerOutcome(IReadOnlyList<string> Events, EndpointError? Error);

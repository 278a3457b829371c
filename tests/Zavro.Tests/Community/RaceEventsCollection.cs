namespace Zavro.Tests.Community;

/// <summary>
/// Tests that switch reporting on run one after another and apart from the rest: the race events the
/// reporter listens to are process-wide, and other tests measure what a game builds without listeners.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaceEventsCollection
{
    public const string Name = "Race events";
}

namespace Zavro.GameLogic;

/// <summary>A game has started and its car is set up.</summary>
public sealed class RaceEnterEvent
{
    public EGameMode GameMode { get; init; }

    /// <summary>The scheduled start in UTC, when one lies in the future.</summary>
    public DateTime? StartTime { get; init; }

    public int LapCount { get; init; }

    public string? TrackCondition { get; init; }

    public string? TrackBundle { get; init; }

    public string? Wheels { get; init; }

    public ECarSetupType SetupMode { get; init; }

    public string? EngineType { get; init; }

    public string? TuningType { get; init; }

    public float SteeringAngle { get; init; }

    public bool SoftSteering { get; init; }

    public bool ZavroAssistant { get; init; }

    public string? CarName { get; init; }
}

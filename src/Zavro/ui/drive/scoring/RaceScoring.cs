using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>The race panel of the drive screen: a new lap from the second on, and the finish.</summary>
public sealed class RaceScoring : Behaviour
{
    public event Action? LapEvent;

    public event Action? FinishEvent;

    public void RaiseLap() => LapEvent?.Invoke();

    public void RaiseFinish() => FinishEvent?.Invoke();
}

using Zavro.GameLogic;

namespace Zavro.UI;

/// <summary>The car-display screen: the screen a drive leaves and returns to.</summary>
public class ScreenCarDisplay : MenuBase
{
    /// <summary>The sub-screen shown.</summary>
    public ECarDisplayScreenState m_currentState { get; private set; }

    /// <summary>The parameters whose results are shown; none before the first game ends.</summary>
    public GameModeParameters? ResultsParameters { get; private set; }

    /// <summary>The end of a game: the results of its mode, or the game-mode choice when the car could not be set up.</summary>
    public virtual void ShowResults(GameModeParameters? parameters)
    {
        ResultsParameters = parameters;
        if (parameters?.m_cars is { Count: 1 } cars)
        {
            foreach (var status in cars.Values)
                m_currentState = status.Graceful ? ECarDisplayScreenState.ScreenResults : ECarDisplayScreenState.ScreenGamemode;
            return;
        }
        m_currentState = ECarDisplayScreenState.ScreenResults;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_currentState = ECarDisplayScreenState.ScreenNone;
    }
}

/*
 * Keys by which ScreenCarDisplay picks the sub-screen, the highlighted tab and the back target.
 */
namespace Zavro.UI;

/// <summary>The sub-screen the car display shows.</summary>
public enum ECarDisplayScreenState
{
    /// <summary>
    /// Being zero, it is a new display's initial state.
    /// </summary>
    ScreenNone = 0,
    ScreenGamemode = 1,
    ScreenStartRaceSP = 2,
    ScreenStartGymkhanaSP = 3,
    ScreenProfile = 4,
    ScreenSettings = 5,
    ScreenResults = 6,
    ScreenReplayPlayer = 7,
    ScreenReplay = 8,
}

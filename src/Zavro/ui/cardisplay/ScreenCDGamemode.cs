using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>The game-mode choice: freestyle starts at once, gymkhana and race lead to their set-up.</summary>
public class ScreenCDGamemode : ScreenCDBase
{
    public void ShowScreenStartRaceSP() =>
        ScreenCarDisplay.instance(Engine)?.SetCarDisplayScreenState(ECarDisplayScreenState.ScreenStartRaceSP);

    public void ShowScreenStartGymkhanaSP() =>
        ScreenCarDisplay.instance(Engine)?.SetCarDisplayScreenState(ECarDisplayScreenState.ScreenStartGymkhanaSP);

    /// <summary>Freestyle from the player's defaults; the car display is the screen the drive leaves.</summary>
    public void StartGameFreestyle()
    {
        if (Engine.FindObjectOfType<GameManager>(includeInactive: true) is null) return;
        var display = Engine.FindObjectOfType<Globals>(includeInactive: true) is not null ? Globals.Instance(Engine)?.m_Screens.m_CarDisplay : null;
        GameManager.Instance(Engine)?.StartGameModeFreeStyle(display);
    }
}

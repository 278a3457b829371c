namespace Zavro.UI;

/// <summary>An event of a score panel that the game mode raises and the scene binds to sounds and animations.</summary>
public sealed class PanelEvent
{
    public event Action? Raised;

    public void Invoke() => Raised?.Invoke();
}

namespace Zavro.Platform.UI;

/// <summary>
/// Answers the back key (Escape, the phone's back key) while registered with the event system;
/// of all registered, only the one drawn topmost gets a press.
/// </summary>
public interface IBackKeyHandler
{
    void OnBackKey();
}

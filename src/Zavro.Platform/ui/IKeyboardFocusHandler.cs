using Zavro.Platform.Input;

namespace Zavro.Platform.UI;

/// <summary>A control that takes keyboard focus when the pointer goes down on it.</summary>
public interface IKeyboardFocusHandler
{
    void OnFocus();

    void OnBlur();

    /// <summary>Called each frame while focused, with the frame's keys and typed characters.</summary>
    void OnKeyboard(InputState input);
}

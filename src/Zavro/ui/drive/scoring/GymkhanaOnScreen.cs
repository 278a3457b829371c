using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>The large display's voice-over moment, raised by its score animation.</summary>
public sealed class GymkhanaOnScreen : Behaviour
{
    public event Action? VoiceOverEvent;

    public void OnVoiceOver() => VoiceOverEvent?.Invoke();
}

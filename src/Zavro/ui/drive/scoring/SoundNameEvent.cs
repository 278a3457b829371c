namespace Zavro.UI;

/// <summary>An event that carries the name of a sound clip.</summary>
public sealed class SoundNameEvent
{
    public event Action<string>? Raised;

    public void Invoke(string clipName) => Raised?.Invoke(clipName);
}

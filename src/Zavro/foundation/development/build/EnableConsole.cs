using Zavro.Platform.Engine;

namespace Zavro.Build;

/// <summary>Hides the log console when the app starts.</summary>
public sealed class EnableConsole : Behaviour
{
    public LogConsole? console;

    protected override void Start() => console?.GameObject.SetActive(false);
}

using Zavro.Platform.Engine;

namespace Zavro.Build;

/// <summary>Hides the code-marker overlay when the app starts; a build with developer objects has none of these switches.</summary>
public sealed class EnableCodeMarkerOverlay : Behaviour
{
    public CodePopout? codePopout;

    protected override void Start() => codePopout?.GameObject.SetActive(false);
}

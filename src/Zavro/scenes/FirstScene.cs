using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>The first scene: the persistent scene switcher with its fade, and the start handler.</summary>
public static class FirstScene
{
    public static void Build(Engine engine)
    {
        var switcher = engine.CreateObject("SceneLoader");
        var transition = switcher.AddComponent<ScreenTransition>();
        // Opaque from the first frame, so the first switch never shows an empty window.
        transition.SetFadeIn();
        switcher.AddComponent<SceneLoader>();
        engine.CreateObject("ZavroSceneStartHandler").AddComponent<ZavroSceneStartHandler>();
    }
}

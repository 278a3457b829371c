using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>The first scene: the persistent scene switcher with its fade cover, and the start handler.</summary>
public static class FirstScene
{
    /// <summary>The cover's canvas draws over every other canvas and takes input first.</summary>
    public const int CoverDrawOrder = 1_000_000;

    public static void Build(Engine engine)
    {
        var canvas = Theme.Factory.CreateCanvas(engine, "SceneLoader", CoverDrawOrder);
        var cover = Theme.Factory.CreateImage(canvas.GameObject, "Cover", Color.Black);
        cover.RectTransform.Fill();
        var transition = canvas.GameObject.AddComponent<ScreenTransition>();
        transition.CanvasGroup = cover.GameObject.AddComponent<CanvasGroup>();
        // Opaque from the first frame, so the first switch never shows an empty window.
        transition.SetFadeIn();
        canvas.GameObject.AddComponent<SceneLoader>();
        engine.CreateObject("ZavroSceneStartHandler").AddComponent<ZavroSceneStartHandler>();
    }
}

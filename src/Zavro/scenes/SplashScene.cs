using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>The splash scene: the intro full-screen, then the game scene.</summary>
public static class SplashScene
{
    public static void Build(Engine engine)
    {
        var root = engine.CreateObject("Splash");
        var splash = root.AddComponent<ZavroSplash>();
        splash.Intro = root.CreateChild("Intro").AddComponent<IntroAnimation>();
    }
}

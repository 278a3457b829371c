using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>The app's scenes as code: "first" (the one the app opens with), "splash", "game" and "main".</summary>
public static class ZavroScenes
{
    public const string First = "first";
    public const string Splash = "splash";
    public const string Game = "game";
    public const string Main = "main";

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(First, _ => FirstScene.Build(engine));
        engine.Scenes.Register(Splash, _ => SplashScene.Build(engine));
        engine.Scenes.Register(Game, _ => GameScene.Build(engine));
        engine.Scenes.Register(Main, _ => MainScene.Build(engine));
    }
}

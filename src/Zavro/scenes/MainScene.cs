using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>The scene "main", added to the game scene: the home of the menus.</summary>
public static class MainScene
{
    public static void Build(Engine engine) => engine.CreateObject("Main");
}

using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>The game scene's start: asks for the app's frame rate and adds the scene "main".</summary>
public sealed class ScreenStartup : Behaviour
{
    public const int GameFrameRate = 45;

    protected override void Start()
    {
        Engine.TargetFrameRate = GameFrameRate;
        Engine.Scenes.LoadSceneAsync("main", LoadSceneMode.Additive);
    }
}

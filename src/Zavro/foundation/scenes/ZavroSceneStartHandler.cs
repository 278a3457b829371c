using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>The first scene's start: to the intro, or straight to the game behind a fade.</summary>
public sealed class ZavroSceneStartHandler : Behaviour
{
    public string SplashScene { get; set; } = "splash";

    public string GameScene { get; set; } = "game";

    protected override void Start()
    {
        var loader = SceneLoader.Instance(Engine)
            ?? throw new InvalidOperationException("The first scene needs a SceneLoader.");
        if (IntroPreference.Read(Engine)) loader.SwitchSceneAsync(SplashScene, false, false, null);
        else loader.SwitchSceneAsync(GameScene, false, true, null);
    }
}

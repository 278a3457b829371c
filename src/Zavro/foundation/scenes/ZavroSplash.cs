using System.Collections;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>The splash scene: plays the intro (a click, tap or key cancels it), then loads the game directly.</summary>
public sealed class ZavroSplash : Behaviour
{
    public string NextScene { get; set; } = "game";

    /// <summary>The intro played full-screen; none skips straight on.</summary>
    public IntroAnimation? Intro { get; set; }

    /// <summary>Whether the intro plays at start (the preference "Play_Intro").</summary>
    public static bool GetShowIntroAnimation(Engine engine) => IntroPreference.Read(engine);

    public static void SetShowIntroAnimation(Engine engine, bool show) => IntroPreference.Write(engine, show);

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        if (GetShowIntroAnimation(Engine) && Intro is not null) yield return Intro.Play();
        yield return null;
        Engine.Scenes.LoadSceneAsync(NextScene, LoadSceneMode.Single);
        ScreenTransition.Instance(Engine)?.StartFadeOut(0.15f, null);
    }
}

/*
 * Runs scene changes as routines that close the cover, change scenes, then open it again. The
 * public overloads turn flags into durations and end in Begin, which starts a routine or stores
 * the request while another runs. Each routine calls Finish as its last act, which frees the
 * loader or starts the stored request. The fades come from the ScreenTransition that Awake finds
 * on the same object, so Awake must have run before a load is asked for. Any new path through a
 * routine has to reach Finish too, or later requests would only be stored.
 */
using System.Collections;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>
/// The persistent scene switcher: switches, reloads and adds scenes behind the fade. One load runs
/// at a time; a load asked for meanwhile is kept (the latest one) and starts when the loader is free.
/// </summary>
public sealed class SceneLoader : Singleton<SceneLoader>
{
    private const string Category = "Scenes";

    /// <summary>
    /// Holds a way to start the routine, not a running one, so nothing of a waiting load happens
    /// before Finish calls it.
    /// </summary>
    private Func<RoutineHandle>? _pending;
    private bool _isLoading;

    private float _fadeDuration = 1f;

    /// <summary>The fade duration of the overloads that take flags.</summary>
    public float FadeDuration
    {
        get => _fadeDuration;
        // Checked on assignment, so the flag overloads cannot pick up a negative, infinite or NaN
        // duration later.
        set => _fadeDuration = ScreenTransition.CheckDuration(value, nameof(FadeDuration));
    }

    public bool IsLoading => _isLoading;

    /// <summary>
    /// Raised only by UnloadAndLoad when a scene to unload is named, under the closed cover and
    /// before that scene is looked up.
    /// </summary>
    public event Action? BeforeSceneUnload;

    /// <summary>
    /// Raised while the cover is still closed, so listeners can prepare the scene before it is
    /// seen.
    /// </summary>
    public event Action? AfterSceneLoad;

    /// <summary>Receives the progress of unloads.</summary>
    public event Action<float>? LoadSceneProgress;

    /// <summary>Receives the progress of loads.</summary>
    public event Action<float>? UnloadSceneProgress;

    private ScreenTransition Transition { get; set; } = null!;

    protected override void Awake()
    {
        // A second loader removes its own object and leaves before Transition is set; the existing
        // one goes on serving.
        if (Instance(Engine) is { } existing && existing != this)
        {
            GameObject.Destroy();
            return;
        }
        // The routines run on this object and must outlive the scenes they replace.
        Engine.DontDestroyOnLoad(GameObject);
        Transition = GetComponent<ScreenTransition>()
            ?? throw new InvalidOperationException("The SceneLoader needs a ScreenTransition on the same object.");
    }

    /// <summary>
    /// True means the load has started. False means either an unknown scene name or a request
    /// stored for later; only the log tells which.
    /// </summary>
    public bool SwitchScene(string newScene, float fadeInDuration, float fadeOutDuration)
    {
        CheckDurations(fadeInDuration, fadeOutDuration);
        return Begin(newScene, () => StartRoutine(Switch(newScene, fadeInDuration, fadeOutDuration)));
    }

    public bool SwitchScene(string newScene, bool fadeIn, bool fadeOut) =>
        SwitchScene(newScene, Duration(fadeIn), Duration(fadeOut));

    /// <summary>
    /// The active scene's name is read at the call. If the request has to wait, it still reloads
    /// the scene that was active then.
    /// </summary>
    public bool ReloadActiveScene(bool fadeIn, bool fadeOut) => SwitchScene(ActiveSceneName(), fadeIn, fadeOut);

    /// <summary>
    /// The done callback runs after the fade-out, and not at all if the request is refused or
    /// replaced while waiting.
    /// </summary>
    public bool SwitchSceneAsync(string newScene, float fadeInDuration, float fadeOutDuration, Action? done)
    {
        CheckDurations(fadeInDuration, fadeOutDuration);
        return Begin(newScene, () => StartRoutine(SwitchAsync(newScene, fadeInDuration, fadeOutDuration, done)));
    }

    public bool SwitchSceneAsync(string newScene, bool fadeIn, bool fadeOut, Action? done) =>
        SwitchSceneAsync(newScene, Duration(fadeIn), Duration(fadeOut), done);

    public bool ReloadActiveSceneAsync(bool fadeIn, bool fadeOut, Action? done) =>
        SwitchSceneAsync(ActiveSceneName(), fadeIn, fadeOut, done);

    /// <summary>Unloads one scene (none or empty: nothing) and adds another to the loaded ones.</summary>
    public bool UnloadAndLoadSceneAsync(string? sceneNameToUnload, string sceneNameToLoad, bool setNewSceneActive,
        float fadeInDuration, float fadeOutDuration, Action? done)
    {
        CheckDurations(fadeInDuration, fadeOutDuration);
        return Begin(sceneNameToLoad, () => StartRoutine(
            UnloadAndLoad(sceneNameToUnload, sceneNameToLoad, setNewSceneActive, fadeInDuration, fadeOutDuration, done)));
    }

    public bool UnloadAndLoadSceneAsync(string? sceneNameToUnload, string sceneNameToLoad, bool setNewSceneActive,
        bool fadeIn, bool fadeOut, Action? done) =>
        UnloadAndLoadSceneAsync(sceneNameToUnload, sceneNameToLoad, setNewSceneActive, Duration(fadeIn), Duration(fadeOut), done);

    public bool UnloadAndLoadSceneAsync(string? sceneNameToUnload, string sceneNameToLoad, bool setNewSceneActive, Action? done) =>
        UnloadAndLoadSceneAsync(sceneNameToUnload, sceneNameToLoad, setNewSceneActive, FadeDuration, FadeDuration, done);

    /// <summary>
    /// Passing null as the scene to unload skips the unload step, so this only adds a scene.
    /// </summary>
    public bool LoadSceneAsync(string sceneNameToLoad, bool setSceneActive, float fadeInDuration, float fadeOutDuration, Action? done) =>
        UnloadAndLoadSceneAsync(null, sceneNameToLoad, setSceneActive, fadeInDuration, fadeOutDuration, done);

    public bool LoadSceneAsync(string sceneNameToLoad, bool setSceneActive, bool fadeIn, bool fadeOut, Action? done) =>
        UnloadAndLoadSceneAsync(null, sceneNameToLoad, setSceneActive, fadeIn, fadeOut, done);

    /// <summary>
    /// A duration of 0 makes the cover jump to its end state. With FadeDuration 1, the flags true
    /// and false give 1 and 0 seconds.
    /// </summary>
    private float Duration(bool fade) => fade ? FadeDuration : 0f;

    /// <summary>
    /// Runs at the call, so a bad duration throws to the caller instead of ending a routine
    /// halfway, before Finish.
    /// </summary>
    private static void CheckDurations(float fadeInDuration, float fadeOutDuration)
    {
        ScreenTransition.CheckDuration(fadeInDuration, nameof(fadeInDuration));
        ScreenTransition.CheckDuration(fadeOutDuration, nameof(fadeOutDuration));
    }

    private string ActiveSceneName() =>
        Engine.Scenes.ActiveScene?.Name ?? throw new InvalidOperationException("There is no active scene to reload.");

    private bool Begin(string sceneName, Func<RoutineHandle> start)
    {
        // Checked before the request can be stored, so a wrong name does not push out a valid
        // waiting load.
        if (!Engine.Scenes.IsRegistered(sceneName))
        {
            Log.Error(Category, "There is no scene named [" + sceneName + "].");
            return false;
        }
        if (_isLoading)
        {
            // Overwrites an earlier waiting request: if B and then C are asked for while A loads,
            // only C follows.
            _pending = start;
            Log.Info(Category, "A scene load runs; [" + sceneName + "] follows when it has ended.");
            return false;
        }
        // Set before the start, so a request made during the routine's first step is already
        // stored rather than run alongside.
        _isLoading = true;
        start();
        return true;
    }

    private void Finish()
    {
        _isLoading = false;
        if (_pending is not { } next) return;
        // Cleared before the start; otherwise the same request would begin again at the next
        // Finish.
        _pending = null;
        // The stored start bypasses Begin, so the lock has to be taken here.
        _isLoading = true;
        next();
    }

    private IEnumerator Switch(string newScene, float fadeInDuration, float fadeOutDuration)
    {
        Log.Info(Category, "Switch scene from " + Engine.Scenes.ActiveScene?.Name + " to " + newScene);
        // The routine resumes only when the cover is opaque, which hides the change of scenes.
        yield return Transition.FadeIn(fadeInDuration, null);
        Engine.Scenes.LoadSceneAsync(newScene, LoadSceneMode.Single);
        Notify(AfterSceneLoad, "A listener of " + nameof(AfterSceneLoad));
        yield return Transition.FadeOut(fadeOutDuration, null);
        Log.Info(Category, "Scene switched");
        Finish();
    }

    private IEnumerator SwitchAsync(string newScene, float fadeInDuration, float fadeOutDuration, Action? done)
    {
        Log.Info(Category, "Switch scene from " + Engine.Scenes.ActiveScene?.Name + " to " + newScene);
        yield return Transition.FadeIn(fadeInDuration, null);
        var load = Engine.Scenes.LoadSceneAsync(newScene, LoadSceneMode.Single);
        while (!load.IsDone)
        {
            UnloadSceneProgress?.Invoke(load.Progress);
            yield return null;
        }
        // Done before AfterSceneLoad, so listeners already find the new scene active.
        ActivateLastLoadedScene();
        Notify(AfterSceneLoad, "A listener of " + nameof(AfterSceneLoad));
        yield return Transition.FadeOut(fadeOutDuration, null);
        // Still counts as loading here: a load asked for in the callback is stored, returns false
        // and is started by Finish just below.
        Notify(done, "The done callback");
        Log.Info(Category, "Scene switched");
        Finish();
    }

    private IEnumerator UnloadAndLoad(string? sceneNameToUnload, string sceneNameToLoad, bool setNewSceneActive,
        float fadeInDuration, float fadeOutDuration, Action? done)
    {
        yield return Transition.FadeIn(fadeInDuration, null);
        if (!string.IsNullOrEmpty(sceneNameToUnload))
        {
            Notify(BeforeSceneUnload, "A listener of " + nameof(BeforeSceneUnload));
            if (Engine.Scenes.GetSceneByName(sceneNameToUnload) is null)
            {
                // A refused unload must not leave the loader locked behind an opaque cover.
                Log.Error(Category, "The given scene [" + sceneNameToUnload + "] cannot be unloaded.");
                // The request ends here: the new scene is not loaded, and neither AfterSceneLoad
                // nor the done callback runs.
                yield return Transition.FadeOut(fadeOutDuration, null);
                Finish();
                yield break;
            }
            var unload = Engine.Scenes.UnloadSceneAsync(sceneNameToUnload);
            // Polled once per frame to the end, so the old scene is gone before the new one starts
            // to load.
            while (!unload.IsDone)
            {
                LoadSceneProgress?.Invoke(unload.Progress);
                yield return null;
            }
        }
        var load = Engine.Scenes.LoadSceneAsync(sceneNameToLoad, LoadSceneMode.Additive);
        while (!load.IsDone)
        {
            UnloadSceneProgress?.Invoke(load.Progress);
            yield return null;
        }
        // Without the flag the loader leaves the choice of active scene untouched.
        if (setNewSceneActive) ActivateLastLoadedScene();
        Notify(AfterSceneLoad, "A listener of " + nameof(AfterSceneLoad));
        yield return Transition.FadeOut(fadeOutDuration, null);
        Notify(done, "The done callback");
        Finish();
    }

    // A throwing listener would end the routine before Finish, leaving the loader locked and every later load waiting for good.
    private static void Notify(Action? listener, string what)
    {
        try { listener?.Invoke(); }
        catch (Exception ex) { Log.Error(Category, what + " failed; the load goes on.", ex); }
    }

    /// <summary>
    /// Takes the last entry of LoadedScenes as the newest scene; an empty list changes nothing.
    /// </summary>
    private void ActivateLastLoadedScene()
    {
        var loaded = Engine.Scenes.LoadedScenes;
        if (loaded.Count > 0) Engine.Scenes.SetActiveScene(loaded[^1]);
    }
}

using Zavro.Platform.Common;

namespace Zavro.Platform.Engine;

/// <summary>
/// A scene load or unload in progress. Progress runs 0 (queued), 0.9 (ready to activate),
/// 1 (done); activation waits while <see cref="AllowSceneActivation"/> is false.
/// </summary>
public sealed class SceneOperation
{
    internal SceneOperation(string sceneName, LoadSceneMode mode, bool unload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = unload;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public bool IsUnload { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene once loaded.</summary>
    public Scene? Scene { get; internal set; }

    internal bool Prepared { get; set; }

    public event Action<SceneOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        if (Completed is null) return;
        // Handlers run at the end of the frame: one that fails is logged and does not stop the others.
        foreach (var handler in Completed.GetInvocationList())
        {
            try { ((Action<SceneOperation>)handler)(this); }
            catch (Exception ex) { Log.Error("Scenes", $"A completion handler of scene '{SceneName}' failed.", ex); }
        }
    }
}

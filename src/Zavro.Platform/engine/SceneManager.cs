using Zavro.Platform.Common;

namespace Zavro.Platform.Engine;

/// <summary>
/// Scenes are builders registered by name. Loads run one at a time at the end of frames:
/// the first frame end unloads what a single load replaces, the next builds the scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private readonly Queue<SceneOperation> _operations = new();

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene("DontDestroyOnLoad", persistent: true) { IsLoaded = true };
    }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    public Scene? ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public bool IsBusy => _operations.Count > 0;

    public void Register(string name, Action<Scene> build)
    {
        _engine.CheckThread("register a scene");
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);

    public void SetActiveScene(Scene scene)
    {
        _engine.CheckThread("set the active scene");
        if (!_loaded.Contains(scene)) throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        ActiveScene = scene;
    }

    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        _engine.CheckThread("load a scene");
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));
        var op = new SceneOperation(name, mode, unload: false);
        _operations.Enqueue(op);
        return op;
    }

    public SceneOperation UnloadSceneAsync(string name)
    {
        _engine.CheckThread("unload a scene");
        var op = new SceneOperation(name, LoadSceneMode.Additive, unload: true);
        _operations.Enqueue(op);
        return op;
    }

    /// <summary>Loads the active scene again in single mode.</summary>
    public SceneOperation ReloadActiveScene()
    {
        var name = ActiveScene?.Name ?? throw new InvalidOperationException("There is no active scene to reload.");
        return LoadSceneAsync(name, LoadSceneMode.Single);
    }

    /// <summary>Builds a scene at once; for hosts that start on a first scene.</summary>
    public Scene LoadSceneImmediate(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        using var scope = _engine.Enter("load a scene");
        if (mode == LoadSceneMode.Single) UnloadAll();
        return Build(name, mode);
    }

    internal Scene SceneForNewObjects => _engine.BuildingScene ?? ActiveScene ?? EnsureDefaultScene();

    internal void Advance()
    {
        if (!_operations.TryPeek(out var op)) return;
        if (op.IsUnload)
        {
            _operations.Dequeue();
            if (GetSceneByName(op.SceneName) is { } scene) Unload(scene);
            else Log.Warning("Scenes", $"Scene '{op.SceneName}' is not loaded; nothing to unload.");
            op.Complete();
            return;
        }
        if (!op.Prepared)
        {
            if (op.Mode == LoadSceneMode.Single) UnloadAll();
            op.Prepared = true;
            op.Progress = 0.9f;
            return;
        }
        if (!op.AllowSceneActivation) return;
        _operations.Dequeue();
        // What was made since the unload landed in a stand-in scene, which this load replaces too.
        if (op.Mode == LoadSceneMode.Single) UnloadAll();
        op.Scene = Build(op.SceneName, op.Mode);
        op.Complete();
    }

    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return Persistent;
    }

    /// <summary>The loaded scenes then the persistent one, by index, for walks that must not allocate.</summary>
    internal int SceneCount => _loaded.Count + 1;

    internal Scene SceneAt(int index) => index < _loaded.Count ? _loaded[index] : Persistent;

    private Scene Build(string name, LoadSceneMode mode)
    {
        var scene = new Scene(name) { IsLoaded = true };
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || ActiveScene is null) ActiveScene = scene;
        var previous = _engine.BuildingScene;
        _engine.BuildingScene = scene;
        try { _builders[name](scene); }
        catch (Exception ex) { Log.Error("Scenes", $"Building scene '{name}' failed.", ex); }
        finally { _engine.BuildingScene = previous; }
        if (previous is null) _engine.ResumeSuspendedRoots();
        return scene;
    }

    /// <summary>Drops pending loads, unloads the scenes newest first and destroys what was kept across loads.</summary>
    internal void UnloadForShutdown()
    {
        _operations.Clear();
        for (var i = _loaded.Count - 1; i >= 0; i--) Unload(_loaded[i]);
        DestroyRoots(Persistent);
    }

    private void UnloadAll()
    {
        foreach (var scene in _loaded.ToArray()) Unload(scene);
    }

    private void Unload(Scene scene)
    {
        DestroyRoots(scene);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _loaded.Count > 0 ? _loaded[0] : null;
    }

    private static void DestroyRoots(Scene scene)
    {
        // An OnDestroy may make objects, which land in this scene: they go with it.
        while (scene.RootList.Count > 0)
        {
            var root = scene.RootList[0];
            if (root.IsDestroyed) scene.RootList.RemoveAt(0);
            else root.DestroyNow();
        }
    }

    private Scene EnsureDefaultScene()
    {
        var scene = new Scene("Untitled") { IsLoaded = true };
        _loaded.Add(scene);
        ActiveScene = scene;
        return scene;
    }
}

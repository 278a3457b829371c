using Zavro.Platform.Common;
using Zavro.Platform.Input;

namespace Zavro.Platform.Engine;

/// <summary>
/// One world: its objects and scenes, its clock and its frame. A frame runs, in order:
/// the main-thread queue, input, fixed steps, update, routines, late update,
/// deferred destruction and scene loads. Hosts drive it and draw after it.
/// It is changed only on its own thread, the one that created it: a frame, objects, components,
/// scenes and routines called from another thread fail at once. Other threads post to
/// <see cref="MainThread"/>, which runs their callbacks at the start of the next frame.
/// </summary>
public sealed class Engine
{
    private readonly List<IFixedStepHook> _fixedHooks = [];
    private readonly List<GameObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<GameObject> _suspendedRoots = [];
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private double _accumulator;

    public Engine()
    {
        Time = new EngineTime();
        Routines = new RoutineScheduler(Time);
        Scenes = new SceneManager(this);
        SynchronizationContext = new MainThreadSynchronizationContext(MainThread);
    }

    public EngineTime Time { get; }

    public MainThreadQueue MainThread { get; } = new();

    public SynchronizationContext SynchronizationContext { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public InputState Input { get; } = new();

    public IInputSampler? InputSampler { get; set; }

    /// <summary>The accelerometer of the phone the desktop plays, moved by the sampled input each frame.</summary>
    public VirtualTilt Tilt { get; } = new();

    public EngineServices Services { get; } = new();

    /// <summary>This world's log sinks: they get what the world logs, and nothing of other worlds.</summary>
    public WorldLog WorldLog { get; } = new();

    /// <summary>Frames a second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 45;

    /// <summary>Whether the window has focus and the app is not paused.</summary>
    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Fixed steps run in the last frame.</summary>
    public int FixedStepsLastFrame { get; private set; }

    internal BehaviourRegistry Behaviours { get; } = new();

    internal Scene? BuildingScene { get; set; }

    private int _building;

    /// <summary>Fails unless called on the engine's thread; <paramref name="operation"/> names the call in the message.</summary>
    internal void CheckThread(string operation)
    {
        if (Environment.CurrentManagedThreadId != _threadId) throw ForeignThread(operation);
    }

    /// <summary>Checks the thread and routes what is logged until the scope ends to this world.</summary>
    internal WorldScope Enter(string operation)
    {
        CheckThread(operation);
        return new WorldScope(WorldLog);
    }

    private InvalidOperationException ForeignThread(string operation) => new(
        $"Cannot {operation} on thread {Environment.CurrentManagedThreadId}: the engine runs on thread {_threadId}. "
        + "Post the work through Engine.MainThread instead.");

    public void RunFrame(double realDeltaSeconds)
    {
        using var scope = Enter("run a frame");
        // An infinite frame would leave the clock and the fixed-step accumulator without a number for good.
        if (!(realDeltaSeconds >= 0) || double.IsInfinity(realDeltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(realDeltaSeconds), "A frame must take a finite, non-negative time.");
        Time.BeginFrame(realDeltaSeconds);
        MainThread.Drain();
        InputSampler?.Sample(Input);
        Tilt.Advance(Input, Time.UnscaledDeltaTime);
        Behaviours.BeginWalk();
        try
        {
            RunFixedSteps();
            Behaviours.RunUpdate();
            Routines.Tick();
            Behaviours.RunLateUpdate();
        }
        finally { Behaviours.EndWalk(); }
        Input.EndFrame();
        FlushDestroyed();
        Scenes.Advance();
    }

    private void RunFixedSteps()
    {
        var step = (double)Time.FixedDeltaTime;
        _accumulator += Time.DeltaTime;
        var steps = 0;
        while (_accumulator + 1e-9 >= step && steps < Time.MaxFixedStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            try { Behaviours.RunFixedUpdate(_fixedHooks, Time.FixedDeltaTime); }
            finally { Time.InFixedStep = false; }
        }
        if (_accumulator >= step) _accumulator %= step; // a hitch past the cap is dropped, not caught up
        FixedStepsLastFrame = steps;
    }

    /// <summary>
    /// Ends the world as the app quits: what waits for destruction goes, then every scene is
    /// unloaded (the last loaded first) and the objects kept across loads are destroyed, so each
    /// OnDisable and OnDestroy runs and what they save reaches the disk.
    /// </summary>
    public void Shutdown()
    {
        FlushDestroyed();
        Scenes.UnloadForShutdown();
    }

    public void AddFixedStepHook(IFixedStepHook hook)
    {
        CheckThread("add a fixed-step hook");
        _fixedHooks.Add(hook);
        _fixedHooks.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveFixedStepHook(IFixedStepHook hook)
    {
        CheckThread("remove a fixed-step hook");
        _fixedHooks.Remove(hook);
    }

    public GameObject CreateObject(string name, GameObject? parent = null) => CreateObject<Transform>(name, parent);

    public GameObject CreateObject<TTransform>(string name, GameObject? parent = null) where TTransform : Transform, new()
    {
        using var scope = Enter("create an object");
        var scene = parent?.Scene ?? Scenes.SceneForNewObjects;
        var obj = new GameObject(this, name, new TTransform(), scene);
        if (parent is null)
        {
            scene.RootList.Add(obj);
            if (BuildingScene is not null || _building > 0)
            {
                obj.Suspended = true;
                _suspendedRoots.Add(obj);
            }
        }
        else
        {
            obj.SetParent(parent);
        }
        if (!obj.Suspended) obj.Resume();
        return obj;
    }

    public GameObject Instantiate(ObjectTemplate template, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        using var scope = Enter("instantiate a template");
        GameObject root;
        var firstHeld = _suspendedRoots.Count;
        _building++;
        try
        {
            root = CreateObject(template.Name);
            template.Build(root);
        }
        catch
        {
            DiscardHeldRootsFrom(firstHeld);
            throw;
        }
        finally { _building--; }
        if (parent is not null) root.SetParent(parent);
        // Inside another build the tree stays held and wakes with the outer one.
        if (_building == 0 && BuildingScene is null) ResumeSuspendedRoots();
        return root;
    }

    /// <summary>Destroys, unwoken, what a failed build made, so a later build does not wake it half-made.</summary>
    private void DiscardHeldRootsFrom(int first)
    {
        for (var i = _suspendedRoots.Count - 1; i >= first; i--) _suspendedRoots[i].DestroyNow();
        _suspendedRoots.RemoveRange(first, _suspendedRoots.Count - first);
    }

    internal void ResumeSuspendedRoots()
    {
        while (_suspendedRoots.Count > 0)
        {
            var roots = _suspendedRoots.ToArray();
            _suspendedRoots.Clear();
            // All of them turn active before the first wakes, so each can find the others.
            foreach (var root in roots)
                if (!root.IsDestroyed) root.Unsuspend();
            foreach (var root in roots) root.WakeIfActive();
        }
    }

    /// <summary>Keeps a root object (and its tree) across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        CheckThread("keep an object across scene loads");
        if (obj.IsDestroyed) return; // it is in no scene any more
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (!root.Scene.IsPersistent) root.MoveToScene(Scenes.Persistent);
    }

    /// <summary>Destroys the object at the end of this frame.</summary>
    public void Destroy(GameObject obj)
    {
        CheckThread("destroy an object");
        if (obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyObjects.Add(obj);
    }

    public void Destroy(Component component)
    {
        CheckThread("destroy a component");
        if (!component.IsDestroyed && !_destroyComponents.Contains(component)) _destroyComponents.Add(component);
    }

    private void FlushDestroyed()
    {
        for (var i = 0; i < _destroyComponents.Count; i++)
        {
            var c = _destroyComponents[i];
            if (c.IsDestroyed) continue;
            c.OnDestroyed();
            c.GameObject.RemoveComponent(c);
        }
        _destroyComponents.Clear();
        for (var i = 0; i < _destroyObjects.Count; i++) _destroyObjects[i].DestroyNow();
        _destroyObjects.Clear();
    }

    /// <summary>The first active object with this name, or a path of names from a root ("a/b").</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in Scenes.AllScenes())
            foreach (var root in scene.RootList)
            {
                if (!root.ActiveInHierarchy) continue;
                if (slash < 0)
                {
                    if (root.Name == path) return root;
                    if (FindActiveByName(root, path) is { } deep) return deep;
                }
                else if (root.Name == rootName && FindActivePath(root, path, slash + 1) is { } hit)
                {
                    return hit;
                }
            }
        return null;
    }

    /// <summary>Follows the path from <paramref name="start"/> through active objects, trying each same-named sibling.</summary>
    private static GameObject? FindActivePath(GameObject obj, string path, int start)
    {
        var end = path.IndexOf('/', start);
        var name = end < 0 ? path.AsSpan(start) : path.AsSpan(start, end - start);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || !name.SequenceEqual(child.Name)) continue;
            if (end < 0) return child;
            if (FindActivePath(child, path, end + 1) is { } hit) return hit;
        }
        return null;
    }

    private static GameObject? FindActiveByName(GameObject obj, string name)
    {
        foreach (var child in obj.Children)
        {
            if (!child.ActiveInHierarchy) continue;
            if (child.Name == name) return child;
            if (FindActiveByName(child, name) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects of this tag; reusing the list allocates nothing.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var s = 0; s < Scenes.SceneCount; s++)
        {
            var roots = Scenes.SceneAt(s).RootList;
            for (var i = 0; i < roots.Count; i++) CollectTagged(roots[i], tag, results);
        }
    }

    private static void CollectTagged(GameObject obj, string tag, List<GameObject> results)
    {
        if (!obj.ActiveInHierarchy) return;
        if (string.Equals(obj.Tag, tag, StringComparison.Ordinal)) results.Add(obj);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) CollectTagged(children[i], tag, results);
    }

    /// <summary>The first component of type T, among active objects unless told otherwise.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.AllScenes())
            foreach (var root in scene.RootList)
                if (FirstInTree<T>(root, includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Walks in the order of <see cref="FindObjectsOfType{T}"/>, passing over disabled behaviours unless told.</summary>
    private static T? FirstInTree<T>(GameObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return null;
        var components = obj.Components; // indexed, as an interface enumerator would allocate
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed && (includeInactive || IsLive(t))) return t;
        if (obj.Transform is T transform) return transform;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (FirstInTree<T>(children[i], includeInactive) is { } found) return found;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.AllScenes())
            foreach (var root in scene.RootList)
                root.CollectComponents(list, includeInactive);
        if (!includeInactive) list.RemoveAll(c => !IsLive(c));
        return list;
    }

    private static bool IsLive(object component) => component is not Behaviour b || b.Enabled;

    public void SetApplicationFocus(bool hasFocus)
    {
        using var scope = Enter("change the application focus");
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        foreach (var b in FindObjectsOfType<Behaviour>())
            if ((b.Callbacks & BehaviourCallbacks.Focus) != 0 && b.IsActiveAndEnabled) b.RunFocus(hasFocus);
    }

    public void SetApplicationPause(bool paused)
    {
        using var scope = Enter("pause or resume the application");
        if (IsPaused == paused) return;
        IsPaused = paused;
        foreach (var b in FindObjectsOfType<Behaviour>())
            if ((b.Callbacks & BehaviourCallbacks.Pause) != 0 && b.IsActiveAndEnabled) b.RunPause(paused);
    }

    public int ActiveBehaviourUpdates => Behaviours.UpdateCount;
}

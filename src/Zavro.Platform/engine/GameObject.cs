namespace Zavro.Platform.Engine;

/// <summary>A node of a scene: name, active flag, parent and children, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private GameObject? _parent;

    internal GameObject(Engine engine, string name, Transform transform, Scene scene)
    {
        Engine = engine;
        Name = name;
        Transform = transform;
        transform.GameObject = this;
        Scene = scene;
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    /// <summary>A label that code finds objects by (<see cref="Engine.FindGameObjectsWithTag"/>); "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public GameObject? Parent => _parent;

    public IReadOnlyList<GameObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    /// <summary>Held inactive while a template or scene builder is still adding to it.</summary>
    internal bool Suspended { get; set; }

    /// <summary>Names from the root down, joined by '/'.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    public int SiblingIndex
    {
        get => _parent is not null ? _parent._children.IndexOf(this) : Scene.RootIndexOf(this);
        set
        {
            Engine.CheckThread("reorder an object among its siblings");
            if (IsDestroyed) return; // it is in no list any more
            var list = _parent is not null ? _parent._children : Scene.RootList;
            var index = Math.Clamp(value, 0, list.Count - 1);
            list.Remove(this);
            list.Insert(index, this);
            Transform.OnChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public GameObject CreateChild(string name) => Engine.CreateObject(name, this);

    public T CreateChild<T>(string name) where T : Transform, new() => (T)Engine.CreateObject<T>(name, this).Transform;

    public void SetActive(bool active)
    {
        using var scope = Engine.Enter("activate or deactivate an object");
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        UpdateActiveInHierarchy();
    }

    /// <summary>Moves this object under another parent (null: the root of its scene), keeping local values.</summary>
    public void SetParent(GameObject? parent)
    {
        using var scope = Engine.Enter("move an object to another parent");
        if (parent == _parent || IsDestroyed) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        if (_parent is not null) _parent._children.Remove(this); else Scene.RootList.Remove(this);
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SetScene(parent.Scene);
        }
        else
        {
            Scene.RootList.Add(this);
        }
        Transform.OnParentChanged();
        UpdateActiveInHierarchy();
    }

    internal void MoveToScene(Scene scene)
    {
        if (_parent is not null) throw new InvalidOperationException("Only root objects can move between scenes.");
        Scene.RootList.Remove(this);
        SetScene(scene);
        scene.RootList.Add(this);
    }

    private void SetScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children) child.SetScene(scene);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        using var scope = Engine.Enter("add a component");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        var component = new T { GameObject = this };
        _components.Add(component);
        component.OnAttached();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return Transform as T;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    internal void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        if (Transform is T tt) list.Add(tt);
        foreach (var child in _children) child.CollectComponents(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>A descendant by a path of names ("a/b"), inactive ones included.</summary>
    public GameObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var child in current._children)
                if (child.Name == part && !child.IsDestroyed) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children first so no child outlives its parent's OnDestroy.
        DestroyChildren();
        // By index, and children once more: what an OnDestroy adds to this object goes with it.
        for (var i = 0; i < _components.Count; i++)
            if (!_components[i].IsDestroyed) _components[i].OnDestroyed();
        DestroyChildren();
        IsDestroyed = true;
        ActiveInHierarchy = false;
        if (_parent is not null) _parent._children.Remove(this); else Scene.RootList.Remove(this);
        _parent = null;
    }

    // Each child leaves the list as it goes, and an OnDestroy may move a sibling out: take whichever is last now.
    private void DestroyChildren()
    {
        while (_children.Count > 0) _children[^1].DestroyNow();
    }

    private bool ShouldBeActive => _activeSelf && !Suspended && (_parent?.ActiveInHierarchy ?? true);

    private void UpdateActiveInHierarchy()
    {
        var now = ShouldBeActive;
        if (now == ActiveInHierarchy) return;
        if (now)
        {
            MarkActive();
            Wake();
        }
        else
        {
            ActiveInHierarchy = false;
            foreach (var child in _children.ToArray()) child.UpdateActiveInHierarchy();
            foreach (var c in _components.ToArray()) c.OnHierarchyDeactivated();
        }
    }

    /// <summary>Turns the tree active before any of it wakes, so Awake and OnEnable see all of it.</summary>
    private void MarkActive()
    {
        ActiveInHierarchy = true;
        foreach (var child in _children)
            if (!child.ActiveInHierarchy && child.ShouldBeActive) child.MarkActive();
    }

    /// <summary>Parents wake before children; what a callback turned inactive meanwhile waits for its next activation.</summary>
    private void Wake()
    {
        foreach (var c in _components.ToArray())
        {
            if (!ActiveInHierarchy) return;
            c.OnHierarchyActivated();
        }
        foreach (var child in _children.ToArray())
            if (child.ActiveInHierarchy) child.Wake();
    }

    internal void Resume()
    {
        Suspended = false;
        UpdateActiveInHierarchy();
    }

    /// <summary>Lifts the hold of a build: the tree turns active now and wakes in <see cref="WakeIfActive"/>.</summary>
    internal void Unsuspend()
    {
        Suspended = false;
        if (!ActiveInHierarchy && ShouldBeActive) MarkActive();
    }

    internal void WakeIfActive()
    {
        if (ActiveInHierarchy && !IsDestroyed) Wake();
    }

    public override string ToString() => Path;
}

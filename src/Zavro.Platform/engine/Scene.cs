namespace Zavro.Platform.Engine;

/// <summary>A loaded scene: its name and its root objects in sibling order.</summary>
public sealed class Scene
{
    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The scene that keeps objects across scene loads.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; }

    internal List<GameObject> RootList { get; } = [];

    public IReadOnlyList<GameObject> RootObjects => RootList;

    internal int RootIndexOf(GameObject obj) => RootList.IndexOf(obj);

    public override string ToString() => Name;
}

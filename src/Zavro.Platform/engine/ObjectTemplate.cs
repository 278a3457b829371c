namespace Zavro.Platform.Engine;

/// <summary>
/// A builder that makes a fresh object tree each time it is instantiated. The tree wakes
/// as a whole once built (inside a scene builder or another template, once that build ends),
/// so components can find each other in Awake.
/// </summary>
public sealed class ObjectTemplate(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Instantiate(Engine engine, GameObject? parent = null) =>
        engine.Instantiate(this, parent);

    internal void Build(GameObject root) => build(root);
}

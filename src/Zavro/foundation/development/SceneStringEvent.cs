namespace Zavro;

/// <summary>Callbacks with one argument that the scene wires to a developer setting; invoked in the order added.</summary>
public sealed class SceneStringEvent
{
    private readonly List<Action<string>> _callbacks = [];

    public void AddListener(Action<string> callback) => _callbacks.Add(callback ?? throw new ArgumentNullException(nameof(callback)));

    public void RemoveListener(Action<string> callback) => _callbacks.Remove(callback);

    public void Invoke(string value)
    {
        foreach (var callback in _callbacks.ToArray()) callback(value);
    }
}

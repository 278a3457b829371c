namespace Zavro;

/// <summary>Callbacks with one argument that the scene wires to a developer setting; invoked in the order added.</summary>
public sealed class SceneBoolEvent
{
    private readonly List<Action<bool>> _callbacks = [];

    public void AddListener(Action<bool> callback) => _callbacks.Add(callback ?? throw new ArgumentNullException(nameof(callback)));

    public void RemoveListener(Action<bool> callback) => _callbacks.Remove(callback);

    public void Invoke(bool value)
    {
        foreach (var callback in _callbacks.ToArray()) callback(value);
    }
}

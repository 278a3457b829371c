namespace Zavro;

/// <summary>Callbacks with one argument that the scene wires to a developer setting; invoked in the order added.</summary>
public sealed class SceneFloatEvent
{
    private readonly List<Action<float>> _callbacks = [];

    public void AddListener(Action<float> callback) => _callbacks.Add(callback ?? throw new ArgumentNullException(nameof(callback)));

    public void RemoveListener(Action<float> callback) => _callbacks.Remove(callback);

    public void Invoke(float value)
    {
        foreach (var callback in _callbacks.ToArray()) callback(value);
    }
}

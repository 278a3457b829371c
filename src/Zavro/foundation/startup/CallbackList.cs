using Zavro.Platform.Common;

namespace Tessarin;

/// <summary>A list of parameterless callbacks that subscribers add and remove; one failing callback does not stop the rest.</summary>
public sealed class CallbackList
{
    private readonly List<Action> _callbacks = [];

    public int Count => _callbacks.Count;

    public void Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(callback);
    }

    public void Remove(Action callback) => _callbacks.Remove(callback);

    public void Clear() => _callbacks.Clear();

    public void Invoke()
    {
        foreach (var callback in _callbacks.ToArray())
        {
            try { callback(); }
            catch (Exception ex) { Log.Error("Events", "An event callback failed.", ex); }
        }
    }
}

using Zavro.Platform.Common;

namespace Zavro.UI.Cockpit;

public sealed partial class Cockpit
{
    private readonly List<CockpitEventBase> _observer = [];

    /// <summary>The registry's entries in registration order.</summary>
    public IReadOnlyList<CockpitEventBase> Observer => _observer;

    /// <summary>Adds <paramref name="callback"/> to the slot and returns its stored value; a missing slot or another type logs an error and gives the default.</summary>
    public T RegisterValue<T>(string slot, UpdateValueDelegate<T> callback)
    {
        if (Find(slot)?.Cast<T>() is { } entry)
        {
            entry.Add(callback);
            return entry.Value;
        }
        Log.Error(Category, "No observer found with the slot: " + slot + " and value type: " + CockpitValueTypes.ShortName(typeof(T)));
        return default!;
    }

    public void UnregisterValue<T>(string slot, UpdateValueDelegate<T> callback) => Find(slot)?.Cast<T>()?.Remove(callback);

    public void UpdateValue<T>(string slot, T value)
    {
        if (Find(slot)?.Cast<T>() is { } entry) entry.Value = value;
    }

    public T InvokeValue<T>(string slot, bool trigger) => Find(slot)?.Cast<T>() is { } entry ? entry.Invoke(trigger) : default!;

    public T GetValue<T>(string slot) => Find(slot)?.Cast<T>() is { } entry ? entry.Value : default!;

    /// <summary>The slot's value type; <see cref="object"/> when no entry has the name.</summary>
    public Type TypeOfValue(string slot) => Find(slot)?.GetValueType() ?? typeof(object);

    public Type TypeOfDelegate(string slot) => Find(slot)?.GetDelegateType() ?? typeof(UpdateValueDelegate<object>);

    /// <summary>
    /// Binds the handler for the slot's value type, registers it and calls it once with the stored value;
    /// for a missing slot it logs the registry's error and calls it once with no value. The returned
    /// callback unregisters it.
    /// </summary>
    public Delegate? RegisterValueGeneric(string slot, ICockpitValueHandler? handler)
    {
        var entry = Find(slot);
        Log.Info(Category, "RegisterValueGeneric: " + CockpitValueTypes.ShortName(entry?.GetValueType()) + " " + slot);
        if (handler is null) return null;
        if (entry is not null) return entry.RegisterGeneric(handler);
        UpdateValueDelegate<object?> callback = handler.OnValueChanged;
        RegisterValue(slot, callback);
        callback(slot, null);
        return callback;
    }

    public void UnregisterValueGeneric(string slot, Delegate? callback)
    {
        if (callback is not null) Find(slot)?.UnregisterGeneric(callback);
    }

    /// <summary>Adds an entry at the end of the registry; the first entry of a name is the one found.</summary>
    public void AddSlot(CockpitEventBase entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        _observer.Add(entry);
    }

    private CockpitEventBase? Find(string slot)
    {
        var list = _observer;
        for (var i = 0; i < list.Count; i++)
            if (string.Equals(list[i].Key, slot, StringComparison.Ordinal)) return list[i];
        return null;
    }
}

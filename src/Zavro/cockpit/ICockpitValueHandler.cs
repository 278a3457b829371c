namespace Zavro.UI.Cockpit;

/// <summary>
/// A subscriber that treats every value type with one handler; the registry binds it for the value
/// type of the slot it registers on (no type, <see cref="object"/>, for a missing slot).
/// </summary>
public interface ICockpitValueHandler
{
    void OnValueChanged<T>(string slot, T value);
}

namespace Zavro.UI.Cockpit;

/// <summary>A change callback of a dashboard slot: the slot's name and its new value.</summary>
public delegate void UpdateValueDelegate<in T>(string slot, T value);

namespace Zavro.UI;

/// <summary>The callback bound to a <see cref="ButtonOnOff"/>; it gets the new state.</summary>
public delegate void ButtonOnOffModifiedDelegate(bool isOn);

namespace Zavro.UI.Cockpit;

/// <summary>The name of the "Setup" slot's value as templates name the widget.</summary>
public sealed class SimpleECarSetupEnumText : SimpleEnumText<ECarSetupType>;

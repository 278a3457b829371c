namespace Zavro;

/// <summary>The signed-in player is what the engine-sound driver reads: the engine volume and the current car's sound package.</summary>
public sealed partial class LocalPlayer : IEngineSoundSettings;

namespace Zavro.UI.Cockpit;

/// <summary>A widget of a node, of a type from the closed list; it adds itself to a fresh instance.</summary>
public sealed record CockpitNodeWidget(string TypeName, Action<Platform.Engine.GameObject, CockpitTemplateInstance> AddTo);

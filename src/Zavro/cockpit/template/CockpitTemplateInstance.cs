using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>The objects of one instance of a template by node name, for the widgets' references.</summary>
public sealed class CockpitTemplateInstance
{
    private readonly Dictionary<string, GameObject> _nodes = new(StringComparer.Ordinal);

    internal void Add(string name, GameObject obj) => _nodes.TryAdd(name, obj);

    public GameObject? Node(string? name) => name is not null && _nodes.TryGetValue(name, out var obj) ? obj : null;

    public Label? Label(string? name) => Node(name)?.GetComponent<Label>();

    public Image? Image(string? name) => Node(name)?.GetComponent<Image>();
}

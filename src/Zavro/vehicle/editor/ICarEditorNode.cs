namespace Zavro;

/// <summary>A part of the car-editor model that reads and writes its piece of a profile table.</summary>
public interface ICarEditorNode
{
    /// <summary>The profile or base car that owns this node; itself for a root.</summary>
    ICarEditorDirtable? RootData { get; }

    /// <summary>This node as a profile table, with every entry of <paramref name="xtra"/> added.</summary>
    Dictionary<string, object?> StoreToJSON(IReadOnlyDictionary<string, object?>? xtra);

    /// <summary>Reads the node from a profile table.</summary>
    /// <exception cref="CarEditorJsonException">The table lacks a part the node needs or holds a value of the wrong kind.</exception>
    void UpdateFromJSON(IReadOnlyDictionary<string, object?> json);
}

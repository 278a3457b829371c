/*
 * Holds the catalogue fields of a base car and moves them to and from a table. UpdateFromJSON
 * fills the fields and clears Modified, and StoreToJSON writes the same six keys back. The
 * technical name and the profiles list take no part in either direction. The object is its own
 * root, so a change reaches the linked receiver through Modified or SetEditorDirty; assigning a
 * field alone tells nobody.
 */
using System.Collections.Immutable;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>The catalogue data of one base car as the car editor edits it, with its profiles.</summary>
public sealed class CarEditorBaseCarData : ICarEditorNode, ICarEditorDirtable
{
    private static readonly ImmutableArray<string> Keys = ["car_name", "manufacturer", "image_id", "sfx_engine", "version", "card_data"];

    private bool _modified;
    private ICarEditorDirtyNotifier? _dirtyNotifier;

    public string car_technical_name = "";
    public string car_name = "";
    public string manufacturer = "";
    public string image_id = "";
    public string sfx_engine = "";
    public int version;
    public string card_data = "";
    public List<CarProfile> profiles = [];

    public ICarEditorDirtable? RootData => this;

    public bool Modified
    {
        get => _modified;
        set
        {
            // Stored before the receiver is told, which also happens when the value is false or
            // unchanged.
            _modified = value;
            _dirtyNotifier?.SetDirty(this);
        }
    }

    public void LinkToDirtyReceiver(ICarEditorDirtyNotifier? receiver) => _dirtyNotifier = receiver;

    public void SetEditorDirty() => Modified = true;

    /// <summary>Whether the text is an object holding the six keys of a base car.</summary>
    public static bool IsBaseCarData(string? data)
    {
        if (data is null) return false;
        try
        {
            // Only the presence of the keys is checked, so a text that passes can still fail in
            // UpdateFromJSON.
            return JsonTree.Parse(data) is IReadOnlyDictionary<string, object?> table && Keys.All(table.ContainsKey);
        }
        catch (JsonDataException)
        {
            return false;
        }
    }

    public Dictionary<string, object?> StoreToJSON(IReadOnlyDictionary<string, object?>? xtra)
    {
        var table = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["car_name"] = car_name,
            ["manufacturer"] = manufacturer,
            ["image_id"] = image_id,
            ["sfx_engine"] = sfx_engine,
            ["version"] = (long)version,
            ["card_data"] = card_data,
        };
        // Add throws on a key already present, so an extra entry cannot replace one of the car's
        // own.
        if (xtra is not null) foreach (var (key, value) in xtra) table.Add(key, value);
        return table;
    }

    /// <exception cref="CarEditorJsonException">A key is missing or of the wrong kind.</exception>
    public void UpdateFromJSON(IReadOnlyDictionary<string, object?> json)
    {
        ArgumentNullException.ThrowIfNull(json);
        // All six values go into locals first, so a read that throws leaves every field as it was.
        var name = this.GetValue<string>(json, "car_name");
        var maker = this.GetValue<string>(json, "manufacturer");
        var image = this.GetValue<string>(json, "image_id");
        var sound = this.GetValue<string>(json, "sfx_engine");
        var number = this.GetValue<int>(json, "version");
        var card = this.GetValue<string>(json, "card_data");
        (car_name, manufacturer, image_id, sfx_engine, version, card_data) = (name, maker, image, sound, number, card);
        Modified = false;
    }
}

/*
 * Reads values out of the property dictionaries that BluezMessages builds and the central keeps up
 * to date. Each reader looks the name up, unwraps a nested variant and checks the type before
 * taking the value, so unexpected data from the bus gives null, false or an empty array instead of
 * an exception.
 */
using Tmds.DBus.Protocol;

namespace Zavro.Platform.Ble.Bluez;

/// <summary>Typed reads of one interface's properties; a missing or mistyped property reads as absent.</summary>
internal static class BluezProperties
{
    /// <summary>
    /// Object paths are accepted as well as strings, so a property that refers to another object
    /// can be read the same way.
    /// </summary>
    public static string? String(Dictionary<string, VariantValue> properties, string name)
    {
        if (!properties.TryGetValue(name, out var v)) return null;
        v = Unwrap(v);
        return v.Type switch
        {
            VariantValueType.String => v.GetString(),
            VariantValueType.ObjectPath => v.GetObjectPathAsString(),
            _ => null,
        };
    }

    public static bool Bool(Dictionary<string, VariantValue> properties, string name) =>
        properties.TryGetValue(name, out var v) && Unwrap(v).Type == VariantValueType.Bool && Unwrap(v).GetBool();

    public static short? Int16(Dictionary<string, VariantValue> properties, string name) =>
        properties.TryGetValue(name, out var v) && Unwrap(v).Type == VariantValueType.Int16 ? Unwrap(v).GetInt16() : null;

    public static byte[]? Bytes(Dictionary<string, VariantValue> properties, string name) =>
        properties.TryGetValue(name, out var v) ? Bytes(Unwrap(v)) : null;

    public static string[] Strings(Dictionary<string, VariantValue> properties, string name)
    {
        if (!properties.TryGetValue(name, out var v)) return [];
        v = Unwrap(v);
        // The item type is checked too, since GetArray must be asked for the type the array really
        // holds.
        if (v.Type != VariantValueType.Array || v.ItemType != VariantValueType.String) return [];
        return v.GetArray<string>();
    }

    /// <summary>The manufacturer-specific advertising record: the company identifier (little-endian) and its data.</summary>
    public static byte[]? ManufacturerRecord(Dictionary<string, VariantValue> properties)
    {
        if (!properties.TryGetValue("ManufacturerData", out var v)) return null;
        v = Unwrap(v);
        if (v.Type != VariantValueType.Dictionary || v.Count == 0) return null;
        // Only the first entry is used; further companies' data in the same property is left out.
        var (key, value) = v.GetDictionaryEntry(0);
        if (key.Type != VariantValueType.UInt16 || Bytes(Unwrap(value)) is not { } data) return null;
        var company = key.GetUInt16();
        var record = new byte[data.Length + 2];
        // Low byte first: company 0x1234 with data AA BB gives 34 12 AA BB.
        record[0] = (byte)company;
        record[1] = (byte)(company >> 8);
        data.CopyTo(record, 2);
        return record;
    }

    private static byte[]? Bytes(VariantValue v) =>
        v.Type == VariantValueType.Array && v.ItemType == VariantValueType.Byte ? v.GetArray<byte>() : null;

    /// <summary>
    /// Removes one level of wrapping, as values inside a variant dictionary may be variants
    /// themselves.
    /// </summary>
    private static VariantValue Unwrap(VariantValue v) => v.Type == VariantValueType.Variant ? v.GetVariantValue() : v;
}

/*
 * Turns one JSON object into typed values and refuses whatever does not fit. Every reader goes
 * through Value, which notes the key as asked for before looking it up, and EnsureAllRead later
 * throws for a key that was never asked for, so it has to run after the last read. Files and other
 * records are resolved through the shared context, while inline objects get their own
 * PackageFields and their own set of read keys.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zavro.Platform.Packages;

/// <summary>
/// The fields of one manifest record, read by name and type. Files are named as {"image": path},
/// {"sound": path} or {"data": path}, other records as {"asset": name}. A field of the wrong kind is
/// a clear error, and so is a field that the record never reads.
/// </summary>
public sealed class PackageFields
{
    private readonly JsonObject _fields;
    private readonly PackageReadContext _context;
    private readonly string _where;
    /// <summary>
    /// Keys asked for so far, whether or not the record holds them; matching is case-sensitive.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    internal PackageFields(JsonObject fields, PackageReadContext context, string where)
    {
        _fields = fields;
        _context = context;
        _where = where;
    }

    /// <summary>
    /// An absent field and an explicit JSON null both give null; an empty string is passed on as it
    /// is.
    /// </summary>
    public string? Text(string key) => Value(key) is { } node ? Scalar<string>(node, key, JsonValueKind.String) : null;

    /// <summary>
    /// The fallback covers only an absent or null field. A value such as 2.5 is not rounded but
    /// ends in an error from Number.
    /// </summary>
    public int Int(string key, int fallback) => Value(key) is { } node ? Number(node, key, n => n.GetValue<int>()) : fallback;

    public float Float(string key, float fallback) => Value(key) is { } node ? Number(node, key, n => n.GetValue<float>()) : fallback;

    /// <summary>
    /// The path is checked first, then the bytes are read within the image limit, and last the PNG
    /// header is tested, so a non-null result has a known size.
    /// </summary>
    public PackageImage? Image(string key) =>
        Value(key) is { } node ? PackageImage.FromPng(FileReference(node, key, "image"), ReadFile(node, key, "image", PackageLimits.ImageBytes), _context.Package) : null;

    public PackageSound? Sound(string key) => Value(key) is { } node ? ToSound(node, key) : null;

    /// <summary>
    /// An absent list gives an empty array. Items are named by index, as in key[2], so that an
    /// error points at the faulty one, and the spread runs the lazy query here rather than in the
    /// caller.
    /// </summary>
    public PackageSound[] Sounds(string key) => [.. List(key).Select((node, i) => ToSound(node, $"{key}[{i}]"))];

    public PackageData? Data(string key) =>
        Value(key) is { } node ? new PackageData(FileReference(node, key, "data"), ReadFile(node, key, "data", PackageLimits.DataBytes)) : null;

    /// <summary>
    /// The target has to be in the context's Assets by the time this runs, since a name not found
    /// there throws instead of giving null.
    /// </summary>
    public T? Asset<T>(string key) where T : class, IPackageRecord => Value(key) is { } node ? ToAsset<T>(node, key) : null;

    public T[] Assets<T>(string key) where T : class, IPackageRecord => [.. List(key).Select((node, i) => ToAsset<T>(node, $"{key}[{i}]"))];

    /// <summary>
    /// A null value in the map is an error, unlike a null field, which reads as an empty map.
    /// </summary>
    public Dictionary<string, float> FloatMap(string key) =>
        Map(key).ToDictionary(p => p.Key, p => Number(p.Value ?? throw Fault($"{key}.{p.Key}", "is null"), $"{key}.{p.Key}", n => n.GetValue<float>()), StringComparer.Ordinal);

    /// <summary>A map of texts in the manifest's order.</summary>
    public OrderedDictionary<string, string> TextMap(string key)
    {
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in Map(key))
            map.Add(name, Scalar<string>(value ?? throw Fault($"{key}.{name}", "is null"), $"{key}.{name}", JsonValueKind.String));
        return map;
    }

    public bool Bool(string key, bool fallback)
    {
        if (Value(key) is not { } node) return fallback;
        // Only the JSON literals pass; 1 or the string "true" throws.
        if (node is JsonValue value && value.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return value.GetValue<bool>();
        throw Fault(key, "is not true or false");
    }

    public float[] Floats(string key) => [.. List(key).Select((node, i) => Number(node, $"{key}[{i}]", n => n.GetValue<float>()))];

    public string[] Texts(string key) => [.. List(key).Select((node, i) => Scalar<string>(node, $"{key}[{i}]", JsonValueKind.String))];

    /// <summary>An object written inline in the record, read by <paramref name="read"/> as strictly as a record's own fields.</summary>
    public T? Object<T>(string key, Func<PackageFields, T> read) where T : class =>
        Value(key) is { } node ? Nested(node, key, read) : null;

    /// <summary>A list of inline objects, each read by <paramref name="read"/>.</summary>
    public T[] Objects<T>(string key, Func<PackageFields, T> read) => [.. List(key).Select((node, i) => Nested(node, $"{key}[{i}]", read))];

    /// <summary>An error about this record's field <paramref name="key"/>, worded as the reader's own.</summary>
    public PackageFormatException Fail(string key, string problem) => Fault(key, problem);

    /// <summary>
    /// Catches misspelt keys: "widht" would otherwise be ignored while the reader of "width"
    /// quietly returned its fallback.
    /// </summary>
    internal void EnsureAllRead()
    {
        foreach (var key in _fields.Select(p => p.Key))
            if (!_read.Contains(key)) throw Fault(key, "is not a field of this record");
    }

    private JsonNode? Value(string key)
    {
        // Noted before the lookup, so a field present with the value null also counts as read.
        _read.Add(key);
        return _fields[key];
    }

    private IEnumerable<JsonNode> List(string key)
    {
        if (Value(key) is not { } node) return [];
        if (node is not JsonArray list) throw Fault(key, "is not a list");
        // The check for a list above runs at once, but null items are found only as the sequence
        // is enumerated.
        return list.Select((item, i) => item ?? throw Fault($"{key}[{i}]", "is null"));
    }

    private IEnumerable<KeyValuePair<string, JsonNode?>> Map(string key)
    {
        if (Value(key) is not { } node) return [];
        return node as JsonObject ?? throw Fault(key, "is not a map");
    }

    private T Nested<T>(JsonNode node, string key, Func<PackageFields, T> read)
    {
        if (node is not JsonObject table) throw Fault(key, "is not an object");
        // The longer location makes nested errors read as a path, such as field "gears[1]" field
        // "ratio" is not a number.
        var fields = new PackageFields(table, _context, _where + " field \"" + key + "\"");
        var value = read(fields);
        // The outer record marks only the key of the whole object, so unknown keys inside it have
        // to be caught here, once the callback has done its reading.
        fields.EnsureAllRead();
        return value;
    }

    private PackageSound ToSound(JsonNode node, string key) => new(FileReference(node, key, "sound"), ReadFile(node, key, "sound", PackageLimits.SoundBytes));

    private T ToAsset<T>(JsonNode node, string key) where T : class =>
        _context.FindAsset<T>(Reference(node, key, "asset"), _where + " field \"" + key + "\"");

    private string FileReference(JsonNode node, string key, string kind)
    {
        var path = Reference(node, key, kind);
        PackageEntryPath.Check(path, _context.Package);
        return path;
    }

    /// <summary>
    /// The context keeps each file by path, so two fields naming the same file receive the same
    /// array, and its bytes count once towards the package total.
    /// </summary>
    private byte[] ReadFile(JsonNode node, string key, string kind, int maxBytes) =>
        _context.ReadEntry(Reference(node, key, kind), _where + " field \"" + key + "\"", maxBytes);

    private string Reference(JsonNode node, string key, string kind)
    {
        // Exactly one property is allowed, and it must be the expected kind: {"sound": "a"} is
        // refused where an image is wanted, and so is any extra key beside the right one.
        if (node is JsonObject { Count: 1 } reference && reference[kind] is JsonValue value
            && value.GetValueKind() == JsonValueKind.String)
            return value.GetValue<string>();
        throw Fault(key, $"is not a reference of the form {{\"{kind}\": ...}}");
    }

    private T Scalar<T>(JsonNode node, string key, JsonValueKind kind)
    {
        // The kind is tested before the conversion so that a mismatch is reported with the field's
        // name.
        if (node is JsonValue value && value.GetValueKind() == kind) return value.GetValue<T>();
        throw Fault(key, "is not a " + kind.ToString().ToLowerInvariant());
    }

    private T Number<T>(JsonNode node, string key, Func<JsonValue, T> read)
    {
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.Number)
        {
            try
            {
                return read(value);
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or InvalidOperationException)
            {
                throw new PackageFormatException(FaultText(key, "is out of range: " + value.ToJsonString()), ex);
            }
        }
        throw Fault(key, "is not a number");
    }

    private PackageFormatException Fault(string key, string problem) => new(FaultText(key, problem));

    private string FaultText(string key, string problem) =>
        string.Format(CultureInfo.InvariantCulture, "{0}: {1} field \"{2}\" {3}.", _context.Package, _where, key, problem);
}

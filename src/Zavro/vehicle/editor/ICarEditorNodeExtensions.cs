using System.Collections;
using System.Globalization;
using System.Text.Json;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>Path reads into a profile table, record conversion and the comparison of a node with a profile text.</summary>
public static class ICarEditorNodeExtensions
{
    private const string Category = "CarEditor";
    private const string InvalidNode = "Invalid node requested from JSon.";

    /// <summary>The table at the end of the path; null when the last key is missing or holds no table.</summary>
    /// <exception cref="CarEditorJsonException">A key before the last is missing or holds no table (logged).</exception>
    public static IReadOnlyDictionary<string, object?>? GetNode(this ICarEditorNode node, IReadOnlyDictionary<string, object?> json, params string[] nodes)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(nodes);
        if (nodes.Length == 0) return json;
        var parent = Walk(json, nodes);
        return parent.TryGetValue(nodes[^1], out var value) ? value as IReadOnlyDictionary<string, object?> : null;
    }

    /// <summary>The value under the path's last key, converted to <typeparamref name="T"/> (number texts become numbers, in the invariant culture).</summary>
    /// <exception cref="CarEditorJsonException">A key is missing or the value does not convert (logged).</exception>
    public static T GetValue<T>(this ICarEditorNode node, IReadOnlyDictionary<string, object?> json, params string[] nodes)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(nodes);
        var value = Last(json, nodes);
        return Convert<T>(value, nodes);
    }

    /// <summary>The list under the path's last key, converted element by element.</summary>
    /// <exception cref="CarEditorJsonException">A key is missing, the value is no list or an element does not convert (logged).</exception>
    public static T[] GetArray<T>(this ICarEditorNode node, IReadOnlyDictionary<string, object?> json, params string[] nodes)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(nodes);
        if (Last(json, nodes) is not IList list) throw Invalid(nodes, null);
        var result = new T[list.Count];
        for (var i = 0; i < list.Count; i++) result[i] = Convert<T>(list[i], nodes);
        return result;
    }

    /// <summary>The table at the path read into a new record; keys it lacks keep the record's defaults.</summary>
    /// <exception cref="CarEditorJsonException">The path leads to no table, or the table does not read as the record (logged).</exception>
    public static T DeserializeFromNode<T>(this ICarEditorNode node, IReadOnlyDictionary<string, object?> json, params string[] nodes) where T : class =>
        node.GetNode(json, nodes) is { } table ? Deserialize<T>(table, nodes) : throw Invalid(nodes, null);

    /// <summary>As <see cref="DeserializeFromNode{T}(ICarEditorNode, IReadOnlyDictionary{string, object?}, string[])"/>, but <paramref name="value"/> when the path leads to no table.</summary>
    public static T DeserializeFromNode<T>(this ICarEditorNode node, IReadOnlyDictionary<string, object?> json, T value, params string[] nodes) where T : class =>
        node.GetNode(json, nodes) is { } table ? Deserialize<T>(table, nodes) : value;

    /// <summary>A record as a profile table; null when it does not write as an object.</summary>
    public static Dictionary<string, object?>? SerializeToHashtable(object? obj) =>
        JsonTree.Parse(JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), CarEditorJson.WriteOptions)) as Dictionary<string, object?>;

    /// <summary>
    /// Whether the node's profile table holds the values of the profile text: numbers compare as
    /// numbers ("1.50" equals "1.5"), keys only the text holds are not looked at.
    /// </summary>
    /// <exception cref="JsonDataException">The text is not JSON.</exception>
    public static bool CompareJSON(this ICarEditorNode node, string data, bool logging)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        return CompareTables(node.StoreToJSON(null), JsonTree.Parse(data) as IReadOnlyDictionary<string, object?>, "", logging);
    }

    private static bool CompareTables(IReadOnlyDictionary<string, object?>? left, IReadOnlyDictionary<string, object?>? right, string path, bool logging)
    {
        if (left is null && right is null)
        {
            Log.Warning(Category, $"Warning: Empty entries at {path}");
            return true;
        }
        if (left is null) return right!.Count == 0;
        foreach (var (key, leftValue) in left)
        {
            object? rightValue = null;
            right?.TryGetValue(key, out rightValue);
            if (leftValue is IReadOnlyDictionary<string, object?> leftTable)
            {
                if (rightValue is not IReadOnlyDictionary<string, object?> rightTable)
                {
                    if (logging) Log.Warning(Category, $"Different type for {path}.{key}.");
                    return false;
                }
                if (!CompareTables(leftTable, rightTable, path.Length == 0 ? key : path + "." + key, logging)) return false;
                continue;
            }
            if (Number(leftValue) is { } a && Number(rightValue) is { } b)
            {
                if (a.Equals(b)) continue;
                if (logging) Log.Warning(Category, string.Create(CultureInfo.InvariantCulture, $"Different values for {key} at {path}: {a}<>{b}"));
                return false;
            }
            if (leftValue is null)
            {
                if (rightValue is null)
                {
                    if (logging) Log.Warning(Category, $"Warning: Empty entries at {path}");
                    continue;
                }
                if (logging) Log.Warning(Category, $"Different values for {key} at {path}: null<>{Text(rightValue)}");
                return false;
            }
            if (Text(leftValue) == Text(rightValue)) continue;
            if (logging) Log.Warning(Category, $"Different values for {key} at {path}: {Text(leftValue)}<>{Text(rightValue) ?? "null"}");
            return false;
        }
        return true;
    }

    private static float? Number(object? value) =>
        Text(value) is { } text && float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var number) ? number : null;

    // Lists compare by their JSON text; everything else by its invariant text.
    private static string? Text(object? value) => value switch
    {
        null => null,
        string s => s,
        bool b => b ? "true" : "false",
        IList => JsonRecords.Write(value),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    private static IReadOnlyDictionary<string, object?> Walk(IReadOnlyDictionary<string, object?> json, string[] nodes)
    {
        var table = json;
        for (var i = 0; i < nodes.Length - 1; i++)
        {
            if (!table.TryGetValue(nodes[i], out var next) || next is not IReadOnlyDictionary<string, object?> inner) throw Invalid(nodes, null);
            table = inner;
        }
        return table;
    }

    private static object? Last(IReadOnlyDictionary<string, object?> json, string[] nodes)
    {
        if (nodes.Length == 0) throw Invalid(nodes, null);
        return Walk(json, nodes).TryGetValue(nodes[^1], out var value) ? value : throw Invalid(nodes, null);
    }

    private static T Convert<T>(object? value, string[] nodes)
    {
        try
        {
            if (value is T same) return same;
            return (T)System.Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture)!;
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException or NullReferenceException)
        {
            throw Invalid(nodes, ex);
        }
    }

    private static T Deserialize<T>(IReadOnlyDictionary<string, object?> table, string[] nodes) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(JsonRecords.Write(table), CarEditorJson.ReadOptions) ?? throw Invalid(nodes, null);
        }
        catch (Exception ex) when (ex is JsonException or JsonDataException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw Invalid(nodes, ex);
        }
    }

    private static CarEditorJsonException Invalid(string[] nodes, Exception? inner)
    {
        Log.Error(Category, InvalidNode);
        var message = InvalidNode + " Path: " + string.Join("/", nodes) + (inner is null ? "" : " (" + inner.Message + ")");
        return inner is null ? new CarEditorJsonException(message) : new CarEditorJsonException(message, inner);
    }
}

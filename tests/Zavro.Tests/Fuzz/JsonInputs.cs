/*
 * Builds CsCheck generators of JSON text for tests that feed readers damaged or random input.
 * Random trees come from Tree, which nests dictionaries and lists over Scalar, and are turned into
 * text by JsonRecords.Write. The two mutators take a valid text: ReplaceInTree parses it, edits
 * one node and writes it back, so the syntax stays whole, while ChangeText edits characters and
 * may break the syntax. The static generators read one another while the type initialises, so
 * their textual order matters: Awkward, Scalar, Value, RandomText.
 */
using System.Globalization;
using CsCheck;
using Zavro.Platform.Common;

namespace Zavro.Tests.Fuzz;

/// <summary>
/// Generated JSON for the readers of data files: random trees, a shipped file with one value
/// replaced or removed somewhere in its tree, and a shipped text with a few characters changed.
/// </summary>
internal static class JsonInputs
{
    private static readonly string[] Awkward =
        ["NaN", "Infinity", "-Infinity", "1e39", "-1e39", "1e400", "2147483648", "9223372036854775808", "-0", "0x10", "1,5", "", " ", "\u0000", "null", "true", "{}", "[]"];

    /// <summary>
    /// The weights add up to 17, so null comes up in about 2 of 17 scalars. Integers are boxed as
    /// long, and a non-finite double becomes 1e300, which is finite as a double but beyond the
    /// range of float.
    /// </summary>
    private static readonly Gen<object?> Scalar = Gen.Frequency<object?>(
        (2, Gen.Const((object?)null!)),
        (2, Gen.Bool.Select(b => (object?)b)),
        (3, Gen.Long.Select(l => (object?)l)),
        (2, Gen.Int[-3, 40].Select(i => (object?)(long)i)),
        (3, Gen.Double.Select(d => (object?)(double.IsFinite(d) ? d : 1e300))),
        (3, Gen.OneOf(Awkward).Select(s => (object?)s)),
        (2, Gen.String[0, 12].Select(s => (object?)s)));

    public static readonly Gen<object?> Value = Tree(3);

    /// <summary>A random tree written as JSON text.</summary>
    public static readonly Gen<string> RandomText = Value.Select(v => JsonRecords.Write(v));

    /// <summary><paramref name="json"/> with the value at a random place replaced by a random one, or removed.</summary>
    public static Gen<string> MutatedTree(string json) =>
        Gen.Select(Gen.Int.Array[1, 8], Value, Gen.Int[0, 3], (path, value, kind) => ReplaceInTree(json, path, value, kind));

    /// <summary><paramref name="json"/> with a few characters deleted, inserted or replaced, or cut short.</summary>
    public static Gen<string> MutatedText(string json) =>
        Gen.Select(Gen.Int.Positive.Array[1, 4], Gen.Int[0, 3], Gen.OneOf('{', '}', '[', ']', '"', ',', ':', '\\', 'e', '-', '0', 'n', ' '),
            (positions, kind, c) => ChangeText(json, positions, kind, c));

    /// <summary>
    /// Recursion ends at depth 0 with a scalar, so Tree(3) nests at most three containers. At each
    /// level above that, 5 of 7 draws are scalars, which keeps most trees small.
    /// </summary>
    private static Gen<object?> Tree(int depth) => depth == 0
        ? Scalar
        : Gen.Frequency<object?>(
            (5, Scalar),
            (1, Gen.Select(Gen.String[0, 6].Array[0, 4], Tree(depth - 1).Array[0, 4], (keys, values) => (object?)Table(keys, values))),
            (1, Tree(depth - 1).Array[0, 5].Select(items => (object?)items.ToList())));

    /// <summary>
    /// The shorter array decides how many entries are tried, and a repeated key keeps its last
    /// value: keys a, b, a with four values give two entries.
    /// </summary>
    private static Dictionary<string, object?> Table(string[] keys, object?[] values)
    {
        var table = new Dictionary<string, object?>(StringComparer.Ordinal);
        for (var i = 0; i < Math.Min(keys.Length, values.Length); i++) table[keys[i]] = values[i];
        return table;
    }

    /// <summary>
    /// The walk remembers the parent and key of the node it ends on, because a value can only be
    /// replaced or removed through its container. Kind 0 removes; 1 to 3 replace.
    /// </summary>
    private static string ReplaceInTree(string json, int[] path, object? value, int kind)
    {
        var root = JsonTree.Parse(json);
        object? parent = null;
        object? key = null;
        var node = root;
        // Walks down by the path's choices; stops where a choice says so or a leaf is reached.
        foreach (var choice in path)
        {
            // The remainder is taken before Abs, which would overflow on int.MinValue. A multiple
            // of 7 stops the walk: -1014 gives 14 and stops, while 15 goes on and picks entry 3 of
            // a table of four.
            var step = Math.Abs(choice % 1000);
            if (node is Dictionary<string, object?> table && table.Count > 0 && step % 7 != 0)
            {
                var name = table.Keys.ElementAt(step % table.Count);
                (parent, key, node) = (table, name, table[name]);
            }
            else if (node is List<object?> list && list.Count > 0 && step % 7 != 0)
            {
                var index = step % list.Count;
                (parent, key, node) = (list, index, list[index]);
            }
            else
            {
                break;
            }
        }
        switch (parent)
        {
            case Dictionary<string, object?> table when kind == 0:
                table.Remove((string)key!);
                break;
            case Dictionary<string, object?> table:
                table[(string)key!] = value;
                break;
            case List<object?> list when kind == 0:
                list.RemoveAt((int)key!);
                break;
            case List<object?> list:
                list[(int)key!] = value;
                break;
            // No step was taken, so there is no container to edit and the whole document becomes
            // the random value, even for kind 0.
            default:
                root = value;
                break;
        }
        return JsonRecords.Write(root);
    }

    /// <summary>
    /// One kind applies to all positions, and each position is reduced by the length left after the
    /// earlier edits. Cutting ten characters at 23 keeps three, and a following 5 then keeps two.
    /// </summary>
    private static string ChangeText(string json, int[] positions, int kind, char c)
    {
        var text = new System.Text.StringBuilder(json);
        foreach (var position in positions)
        {
            // A removal or cut can empty the text, and the remainder below would then divide by
            // zero.
            if (text.Length == 0) break;
            var at = position % text.Length;
            switch (kind)
            {
                case 0: text.Remove(at, 1); break;
                case 1: text.Insert(at, c); break;
                case 2: text[at] = c; break;
                default: text.Length = at; break;
            }
        }
        return text.ToString();
    }

    public static string Show(string text) => text.Length <= 400 ? text : text[..400] + string.Create(CultureInfo.InvariantCulture, $"... ({text.Length} chars)");
}

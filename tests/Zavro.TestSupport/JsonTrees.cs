using CsCheck;

namespace Zavro.TestSupport;

/// <summary>Generated JSON trees as the tree parser gives them: dictionaries, lists and scalars, no lone surrogates.</summary>
public static class JsonTrees
{
    private static readonly Gen<string> Texts = Gen.Char.Where(c => !char.IsSurrogate(c)).Array[0, 12].Select(chars => new string(chars));

    private static readonly Gen<object?> Scalar = Gen.OneOf(
        Gen.Long.Select(n => (object?)n),
        Gen.Double.Where(double.IsFinite).Select(n => (object?)n),
        Texts.Select(s => (object?)s),
        Gen.Bool.Select(b => (object?)b),
        Gen.Const((object?)null));

    /// <summary>A tree at most <paramref name="depth"/> levels deep.</summary>
    public static Gen<object?> Tree(int depth)
    {
        if (depth == 0) return Scalar;
        var lower = Tree(depth - 1);
        return Gen.Frequency(
            (3, Scalar),
            (1, lower.List[0, 4].Select(list => (object?)list)),
            (1, Gen.Select(Texts, lower).Array[0, 4].Select(pairs =>
            {
                var table = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var (key, value) in pairs) table[key] = value;
                return (object?)table;
            })));
    }
}

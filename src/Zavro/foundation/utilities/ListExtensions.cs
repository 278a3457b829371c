namespace Zavro;

/// <summary>Searches of lists.</summary>
public static class ListExtensions
{
    /// <summary>
    /// The item with the smallest value below the largest finite float; ties keep the earlier item,
    /// NaN and infinities are never chosen. False when nothing (or a none item) was chosen.
    /// </summary>
    public static bool FindObjectWithMinValue<T>(this List<T> list, out T? match, Func<T, float> predicate)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(predicate);
        var best = float.MaxValue;
        var chosen = false;
        match = default;
        foreach (var item in list)
        {
            var value = predicate(item);
            if (value < best)
            {
                match = item;
                best = value;
                chosen = true;
            }
        }
        // The default of a value type is a real item, so whether one was chosen is kept apart from the match.
        return chosen && match is not null;
    }
}

namespace Zavro;

/// <summary>Walks over sequences.</summary>
public static class JsonHelperExtensions
{
    /// <summary>Calls <paramref name="action"/> for every element in order; the walk is released also when it fails.</summary>
    public static void ForEach<T>(this IEnumerable<T> ie, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(ie);
        ArgumentNullException.ThrowIfNull(action);
        foreach (var item in ie) action(item);
    }
}

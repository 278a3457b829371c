using System.Reflection;

namespace Zavro;

/// <summary>
/// Answers with the entry of a chosen key, or of the operation's marked request field when none is
/// chosen ("Dynamic"); a missing entry answers "ERROR" with <see cref="OnKeyNotFound"/>.
/// </summary>
public class EndpointMockupProviderLookup<T, K> : IEndpointMockupProviderBase<T> where K : notnull
{
    public const string DynamicChoice = "Dynamic";

    public Dictionary<K, T> Lookup = [];

    /// <summary>None answers by the marked request field.</summary>
    public K? Select;

    public virtual string OnKeyNotFound() => "car not found";

    public virtual APIResponse<T> ProvideMockupData(EndpointBase<T> endpoint)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        var time = MockupTime.Now(endpoint);
        var key = Select ?? MarkedKey(endpoint);
        if (key is not null && Lookup.TryGetValue(key, out var entry))
            return new APIResponse<T> { status = "OK", time = time, data = entry };
        return new APIResponse<T> { status = "ERROR", time = time, error = new APIError { reason = [OnKeyNotFound()] } };
    }

    /// <summary>The editor's choices for <see cref="Select"/>: "Dynamic" without a key, then every key.</summary>
    public List<KeyValuePair<string, K?>> LookupKeySelector()
    {
        List<KeyValuePair<string, K?>> choices = [new(DynamicChoice, default)];
        foreach (var key in Lookup.Keys) choices.Add(new(key.ToString() ?? "", key));
        return choices;
    }

    private static K? MarkedKey(EndpointBase<T> endpoint)
    {
        var field = endpoint.GetType()
            .GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy)
            .FirstOrDefault(f => f.IsDefined(typeof(MockupLookupKeyAttribute), inherit: true));
        var value = field?.GetValue(field.IsStatic ? null : endpoint);
        // An enum field picks its entry by the member's name.
        return value is K key ? key : value is Enum choice && typeof(K) == typeof(string) ? (K)(object)choice.ToString() : default;
    }
}

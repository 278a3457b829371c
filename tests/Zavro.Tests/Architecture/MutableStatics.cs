using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Collections.ObjectModel;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zavro.Tests.Architecture;

/// <summary>
/// Finds static state that every world of a process would share: a static field that can be
/// assigned (static events and static properties with a setter included), or a read-only one whose
/// object can still change (an array, a list, a class with a settable field).
/// </summary>
public sealed class MutableStatics
{
    // Classes of other libraries that count as fixed, with what derives from them; the options
    // lock themselves on first use.
    private static readonly HashSet<Type> ImmutableClasses =
        [typeof(string), typeof(Type), typeof(Uri), typeof(Version), typeof(Regex), typeof(StringComparer), typeof(Encoding),
            typeof(JsonSerializerOptions)];

    private static readonly HashSet<Type> ReadOnlyWrappers =
    [
        typeof(ImmutableArray<>), typeof(ImmutableList<>), typeof(ImmutableDictionary<,>), typeof(ImmutableHashSet<>),
        typeof(FrozenDictionary<,>), typeof(FrozenSet<>), typeof(ReadOnlyCollection<>), typeof(ReadOnlyDictionary<,>),
        typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlyDictionary<,>), typeof(IReadOnlySet<>),
        typeof(ReadOnlyMemory<>), typeof(Lazy<>),
    ];

    // Values that look fixed from their fields but change per thread or per async flow.
    private static readonly HashSet<Type> AmbientState = [typeof(AsyncLocal<>), typeof(ThreadLocal<>)];

    private readonly Dictionary<Type, bool> _immutable = [];

    /// <summary>Each mutable static of the given types, by "Namespace.Type.Member".</summary>
    public static IReadOnlyList<MutableStatic> Find(IEnumerable<Type> types)
    {
        var finder = new MutableStatics();
        return [.. types.Where(t => !IsCompilerGenerated(t)).SelectMany(finder.Fields).OrderBy(f => f.Name, StringComparer.Ordinal)];
    }

    private IEnumerable<MutableStatic> Fields(Type type)
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var field in type.GetFields(Statics))
        {
            if (field.IsLiteral) continue;
            var member = MemberName(field);
            if (member is null) continue;
            var owner = (type.FullName ?? type.Name).Replace('+', '.');
            var name = $"{owner}.{member}";
            if (type.GetEvent(field.Name, Statics) is not null) yield return new MutableStatic(name, "a static event");
            else if (!field.IsInitOnly) yield return new MutableStatic(name, "can be assigned");
            else if (!IsImmutable(field.FieldType)) yield return new MutableStatic(name, $"its {Display(field.FieldType)} can change");
        }
    }

    /// <summary>The member a field stands for: itself, or the property of a backing field; none for compiler caches.</summary>
    private static string? MemberName(FieldInfo field)
    {
        if (!field.Name.StartsWith('<')) return field.Name;
        const string Backing = ">k__BackingField";
        return field.Name.EndsWith(Backing, StringComparison.Ordinal) ? field.Name[1..^Backing.Length] : null;
    }

    private static bool IsCompilerGenerated(Type type) =>
        type.Name.Contains('<') || type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    /// <summary>True when nothing reachable from a read-only field of this type can be changed.</summary>
    public bool IsImmutable(Type type)
    {
        if (_immutable.TryGetValue(type, out var known)) return known;
        _immutable[type] = true; // a type that reaches itself is judged by its other fields
        return _immutable[type] = Judge(type);
    }

    private bool Judge(Type type)
    {
        // A plain object holds nothing: a lock or a marker.
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal) || type == typeof(object)) return true;
        if (type.IsArray || type.IsPointer || type.IsByRef || type.IsGenericParameter) return false;
        if (typeof(Delegate).IsAssignableFrom(type)) return true;
        if (ImmutableClasses.Any(c => c.IsAssignableFrom(type))) return true;
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (AmbientState.Contains(definition)) return false;
            if (ReadOnlyWrappers.Contains(definition)) return type.GetGenericArguments().All(IsImmutable);
        }
        if (type.IsInterface || type.IsAbstract && !type.IsValueType) return false;
        // A struct in a read-only field cannot be assigned into; a class must keep each field read-only.
        if (type.IsValueType) return InstanceFields(type).All(f => IsImmutable(f.FieldType));
        if (!IsOurs(type)) return false;
        return InstanceFields(type).All(f => f.IsInitOnly && IsImmutable(f.FieldType));
    }

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var field in t.GetFields(Instance))
                yield return field;
    }

    // Types of other libraries are not looked into: only the ones listed above count as fixed.
    private static bool IsOurs(Type type) => type.Assembly.GetName().Name?.StartsWith("Zavro", StringComparison.Ordinal) == true;

    private static string Display(Type type) =>
        type.IsArray ? Display(type.GetElementType()!) + "[]"
        : type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Display))}>"
        : type.Name;
}

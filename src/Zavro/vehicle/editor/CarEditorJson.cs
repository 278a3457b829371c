using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>
/// How the car-editor model turns records into profile tables and back: fields by name, vectors
/// as {"x", "y", "z"}, enumerations written as their integer (the profile's form, which the reader
/// takes), read as integers or names.
/// </summary>
internal static class CarEditorJson
{
    public static JsonSerializerOptions ReadOptions { get; } = Create(withEnumNames: true);

    public static JsonSerializerOptions WriteOptions { get; } = Create(withEnumNames: false);

    private static JsonSerializerOptions Create(bool withEnumNames)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
            MaxDepth = JsonTree.MaxDepth,
        };
        if (withEnumNames) options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.MakeReadOnly();
        return options;
    }
}

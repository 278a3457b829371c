/*
 * Turns the bytes of an engine model file into a range-checked EngineModel or an error text.
 * TryRead guards size and encoding and parses the JSON; Read then walks the document through small
 * helpers that check each value's kind and range as they fetch it. The helpers are handed a path
 * such as "$.layers[0]" and put it into the ModelError they throw. The first error ends the
 * reading, and TryRead returns its message. No state is kept between calls.
 */
using System.Text.Json;

namespace Zavro.Platform.Audio.Synth;

/// <summary>
/// Reads the engine model file, JSON of this shape (every key is required unless marked optional;
/// an unknown key is an error, so a misspelt one is not silently ignored):
/// <code>
/// {
///   "format": 1,
///   "rpm": { "zero": 900, "top": 8400, "limiter": 7500 },   // engine speed 0 and 1, limiter rpm
///   "cylinders": 8,
///   "firing": { "roughness": 0.3, "orders": [ { "harmonic": 1, "level": 0.2 } ], "byRpm": [[900, 1], [5000, 0.3]] },
///   "layers": [ { "byRpm": [[900, 1]], "byLoad": [[0, 0.6], [1, 1]], "harmonics": [1, 0.6, 0.3] } ],
///   "resonances": [ { "hz": 160, "width": 80, "gain": 1.5 } ],
///   "load": { "none": { "tilt": 1.2, "drive": 0.5, "gain": 0.5 }, "full": { "tilt": 0.5, "drive": 2.5, "gain": 1 } },
///   "intake": { "level": 0.05, "hz": 2000 },
///   "exhaust": { "level": 0.1, "hz": 500 },
///   "limiter": { "cutHz": 16, "depth": 0.8 },
///   "whine": { "level": 0.02, "orders": [12, 8, 6] }         // optional
/// }
/// </code>
/// A curve is a list of [x, y] points with rising x, x in rpm or load.
/// </summary>
internal static class EngineModelReader
{
    public const int Format = 1;

    private const int MaxBytes = 64 * 1024;
    private const int MaxLayers = 8;
    private const int MaxResonances = 8;
    private const int MaxCurvePoints = 16;
    private const int MaxGears = 12;

    public static bool TryRead(byte[] bytes, out EngineModel? model, out string? error)
    {
        model = null;
        error = null;
        if (bytes is null || bytes.Length == 0)
        {
            error = "The engine model file is empty.";
            return false;
        }
        if (bytes.Length > MaxBytes)
        {
            error = $"The engine model file is larger than {MaxBytes} bytes.";
            return false;
        }
        // The JSON parser does not reject bad UTF-8 inside strings; reading such a key later would
        // throw something other than the two exceptions caught below.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            error = "The engine model file is not UTF-8 text.";
            return false;
        }
        try
        {
            // The deepest part of the format is a point of a layer's curve, five levels down
            // (root, layers, layer, curve, point), so a depth of 8 is enough. The elements are
            // valid only until the document is disposed at the end of this block, so Read copies
            // numbers out and the model keeps no element.
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            // Assigned only after Read and the constructor succeed, so the model stays null on an
            // error.
            model = new EngineModel(Read(document.RootElement));
            return true;
        }
        catch (JsonException ex)
        {
            error = "The engine model file is not JSON: " + ex.Message;
        }
        catch (ModelError ex)
        {
            error = ex.Message;
        }
        return false;
    }

    private static EngineModelParts Read(JsonElement root)
    {
        // These are the keys allowed, not the keys needed. All but "whine" are later fetched
        // through Required, which is what makes them mandatory.
        var top = Object(root, "$", "format", "rpm", "cylinders", "firing", "layers", "resonances", "load", "intake", "exhaust", "limiter", "whine");
        // Checked before the other values, so a file of another format is reported as such: 2
        // gives this error, while 1001 already fails the range in Int.
        if (Int(top, "$", "format", 1, 1000) != Format) throw new ModelError($"$.format: only format {Format} is known.");

        var rpm = Object(Required(top, "$", "rpm"), "$.rpm", "zero", "top", "limiter");
        var zero = Number(rpm, "$.rpm", "zero", 100, 5000);
        var topRpm = Number(rpm, "$.rpm", "top", 500, 30000);
        var limiterRpm = Number(rpm, "$.rpm", "limiter", 100, 30000);
        // The two ranges overlap, so each number can pass alone and the pair still be wrong.
        // EngineModel.SpeedAt divides by top minus zero, which must not be 0.
        if (!(topRpm > zero)) throw new ModelError("$.rpm.top: must be above rpm.zero.");
        if (!(limiterRpm > zero) || limiterRpm > topRpm) throw new ModelError("$.rpm.limiter: must be above rpm.zero and at most rpm.top.");

        var cylinders = Int(top, "$", "cylinders", 1, EngineModel.MaxCylinders);

        var firing = Object(Required(top, "$", "firing"), "$.firing", "roughness", "orders", "byRpm");
        var roughness = Number(firing, "$.firing", "roughness", 0, 1);
        // The list may be empty, but the key must be there; the same holds for the resonances.
        var orders = List(firing, "$.firing", "orders", 0, EngineModel.MaxOrder, (element, path) =>
        {
            var order = Object(element, path, "harmonic", "level");
            return new EngineOrder(Int(order, path, "harmonic", 1, EngineModel.MaxOrder), Number(order, path, "level", 0, 4));
        });
        var ordersByRpm = Curve(firing, "$.firing", "byRpm", 0, 4);

        var layers = List(top, "$", "layers", 1, MaxLayers, (element, path) =>
        {
            var layer = Object(element, path, "byRpm", "byLoad", "harmonics");
            // The entries are bare numbers, not objects, so they go to the Number overload that
            // takes the element itself.
            var harmonics = List(layer, path, "harmonics", 1, EngineModel.MaxHarmonics, (level, at) => Number(level, at, 0, 4));
            return new EngineLayer(Curve(layer, path, "byRpm", 0, 4), Curve(layer, path, "byLoad", 0, 4), harmonics);
        });

        var resonances = List(top, "$", "resonances", 0, MaxResonances, (element, path) =>
        {
            var resonance = Object(element, path, "hz", "width", "gain");
            return new EngineResonance(Number(resonance, path, "hz", 10, 20000), Number(resonance, path, "width", 1, 20000), Number(resonance, path, "gain", 0, 16));
        });

        var load = Object(Required(top, "$", "load"), "$.load", "none", "full");

        var limiter = Object(Required(top, "$", "limiter"), "$.limiter", "cutHz", "depth");

        EngineWhine? whine = null;
        // A missing key leaves the whine null. A key given as JSON null is refused, because Object
        // takes nothing but an object.
        if (top.TryGetValue("whine", out var whineElement))
        {
            var table = Object(whineElement, "$.whine", "level", "orders");
            whine = new EngineWhine(Number(table, "$.whine", "level", 0, 1), List(table, "$.whine", "orders", 1, MaxGears, (order, at) => Number(order, at, 0.1f, 64)));
        }

        // The arguments are evaluated in order, so the contents of load, intake, exhaust and
        // limiter are checked only here, after the whine; this decides which error a file with
        // several gets. The limiter's rpm comes from the "rpm" object, its other two values from
        // "limiter".
        return new EngineModelParts(
            zero, topRpm, cylinders, roughness, orders, ordersByRpm, layers, resonances,
            Timbre(load, "$.load", "none"), Timbre(load, "$.load", "full"),
            Noise(top, "$", "intake"), Noise(top, "$", "exhaust"),
            new EngineLimiter(limiterRpm, Number(limiter, "$.limiter", "cutHz", 1, 100), Number(limiter, "$.limiter", "depth", 0, 1)),
            whine);
    }

    private static EngineTimbre Timbre(Dictionary<string, JsonElement> parent, string path, string key)
    {
        var at = path + "." + key;
        var table = Object(Required(parent, path, key), at, "tilt", "drive", "gain");
        return new EngineTimbre(Number(table, at, "tilt", -1, 4), Number(table, at, "drive", 0, 16), Number(table, at, "gain", 0, 4));
    }

    private static EngineNoise Noise(Dictionary<string, JsonElement> parent, string path, string key)
    {
        var at = path + "." + key;
        var table = Object(Required(parent, path, key), at, "level", "hz");
        return new EngineNoise(Number(table, at, "level", 0, 1), Number(table, at, "hz", 20, 16000));
    }

    /// <summary>
    /// Reads a list of [x, y] points, with one x range for both rpm and load curves. The minimum of
    /// one point meets the need of EngineCurve's constructor.
    /// </summary>
    private static EngineCurve Curve(Dictionary<string, JsonElement> parent, string path, string key, float minY, float maxY)
    {
        var points = List(parent, path, key, 1, MaxCurvePoints, (element, at) =>
        {
            // The length is tested before indexing, which would throw for a shorter list.
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 2) throw new ModelError($"{at}: a point is a list [x, y].");
            return (Number(element[0], at + "[0]", 0, 30000), Number(element[1], at + "[1]", minY, maxY));
        });
        // EngineCurve makes the same test, but its ArgumentException would pass TryRead's catches
        // and name no place. The values are compared as floats, so 30000 and 30000.0001 count as
        // equal and are refused.
        for (var i = 1; i < points.Count; i++)
            if (!(points[i].Item1 > points[i - 1].Item1)) throw new ModelError($"{path}.{key}[{i}]: the points' x must rise.");
        return new EngineCurve(points);
    }

    /// <summary>
    /// Copies an object's properties into a table, comparing names by exact case, so "RPM" is an
    /// unknown key. A missing key goes unnoticed here and shows when Required looks for it.
    /// </summary>
    private static Dictionary<string, JsonElement> Object(JsonElement element, string path, params string[] keys)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new ModelError($"{path}: must be an object.");
        var table = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(keys, property.Name) < 0) throw new ModelError($"{path}: unknown key \"{property.Name}\".");
            // JsonDocument accepts repeated keys, so the failed TryAdd is what finds them.
            if (!table.TryAdd(property.Name, property.Value)) throw new ModelError($"{path}: the key \"{property.Name}\" is given twice.");
        }
        return table;
    }

    private static JsonElement Required(Dictionary<string, JsonElement> table, string path, string key) =>
        table.TryGetValue(key, out var value) ? value : throw new ModelError($"{path}: the key \"{key}\" is missing.");

    /// <summary>
    /// Checks the count before any entry is read, then gives each entry to the item function with
    /// its own path, so an error in the third layer starts with "$.layers[2]".
    /// </summary>
    private static List<T> List<T>(Dictionary<string, JsonElement> parent, string path, string key, int min, int max, Func<JsonElement, string, T> item)
    {
        var at = path + "." + key;
        var element = Required(parent, path, key);
        if (element.ValueKind != JsonValueKind.Array) throw new ModelError($"{at}: must be a list.");
        var count = element.GetArrayLength();
        if (count < min || count > max) throw new ModelError($"{at}: must hold {min} to {max} entries, not {count}.");
        var list = new List<T>(count);
        var i = 0;
        foreach (var entry in element.EnumerateArray()) list.Add(item(entry, $"{at}[{i++}]"));
        return list;
    }

    private static float Number(Dictionary<string, JsonElement> table, string path, string key, float min, float max) =>
        Number(Required(table, path, key), path + "." + key, min, max);

    private static float Number(JsonElement element, string path, float min, float max)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var value)) throw new ModelError($"{path}: must be a number.");
        // Tested as a double, before narrowing to float. The negated form also refuses NaN, for
        // which both comparisons are false.
        if (!(value >= min && value <= max)) throw new ModelError($"{path}: {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {min}..{max}.");
        return (float)value;
    }

    private static int Int(Dictionary<string, JsonElement> table, string path, string key, int min, int max)
    {
        var element = Required(table, path, key);
        // TryGetInt32 goes by how the number is written: 8 passes, while 8.5, 8.0 and values
        // beyond the int range fail.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value)) throw new ModelError($"{path}.{key}: must be a whole number.");
        if (value < min || value > max) throw new ModelError($"{path}.{key}: {value} is outside {min}..{max}.");
        return value;
    }

    /// <summary>
    /// Carries a finished message from any depth of the helpers up to TryRead, which returns it as
    /// the error text.
    /// </summary>
    private sealed class ModelError(string message) : Exception(message);
}

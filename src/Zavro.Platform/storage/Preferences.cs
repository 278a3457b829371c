using System.Text.Json;
using Zavro.Platform.Common;

namespace Zavro.Platform.Storage;

/// <summary>
/// Small named settings (int, float, string) kept in "preferences.json" in the data folder.
/// Changes live in memory until <see cref="Save"/>, which replaces the file atomically.
/// A file that cannot be read is moved aside with a warning and the defaults apply; a save
/// that fails (a read-only folder, a full disk) is logged and the values stay in memory.
/// A key holds one value of one type; reading it as another type gives the default.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private const string LogCategory = "Preferences";
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);

    private readonly IClock _clock;

    private Preferences(string filePath, IClock clock)
    {
        FilePath = filePath;
        _clock = clock;
    }

    public string FilePath { get; }

    /// <param name="clock">Names a damaged file moved aside; the machine's clock when none is given.</param>
    public static Preferences Open(DataFolder folder, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var preferences = new Preferences(folder.GetPath(FileName), clock ?? new SystemClock());
        preferences.Load();
        return preferences;
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);

    /// <exception cref="ArgumentOutOfRangeException">For NaN or an infinity, which the file cannot hold as a number.</exception>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A preference float must be a finite number.");
        Set(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
    }

    /// <summary>Writes the values to the file; false, with a warning, when the file cannot be written.</summary>
    public bool Save()
    {
        try
        {
            AtomicFile.Write(FilePath, WriteTo);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogCategory, $"The preferences could not be saved to {FilePath} ({ex.Message}); they are kept until the app closes.");
            return false;
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    private void WriteTo(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        WriteSection<int>(writer, IntSection, (w, v) => w.WriteNumberValue(v));
        WriteSection<float>(writer, FloatSection, (w, v) => w.WriteNumberValue(v));
        WriteSection<string>(writer, StringSection, (w, v) => w.WriteStringValue(v));
        writer.WriteEndObject();
    }

    private void WriteSection<T>(Utf8JsonWriter writer, string section, Action<Utf8JsonWriter, T> writeValue)
    {
        writer.WriteStartObject(section);
        foreach (var (key, value) in _values)
        {
            if (value is not T typed) continue;
            writer.WritePropertyName(key);
            writeValue(writer, typed);
        }
        writer.WriteEndObject();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            ReadFrom(document.RootElement);
        }
        // A lone surrogate escape parses, but its text cannot be made into a string.
        catch (Exception ex) when (ex is JsonException or InvalidDataException or InvalidOperationException)
        {
            _values.Clear();
            MoveAside(ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            Log.Warning(LogCategory, $"The preferences file {FilePath} could not be read ({ex.Message}); the defaults apply.");
        }
    }

    private void ReadFrom(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file does not hold an object");
        // Sections this version does not know may come from a newer one and are left alone.
        foreach (var section in root.EnumerateObject())
        {
            Func<JsonElement, object?>? read = section.Name switch
            {
                IntSection => e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : null,
                FloatSection => e => e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) ? f : null,
                StringSection => e => e.ValueKind == JsonValueKind.String ? e.GetString() : null,
                _ => null,
            };
            if (read is null) continue;
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"the section \"{section.Name}\" is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                _values[entry.Name] = read(entry.Value)
                    ?? throw new InvalidDataException($"\"{section.Name}\".\"{entry.Name}\" does not hold a value of that type");
            }
        }
    }

    private void MoveAside(Exception reason)
    {
        var aside = $"{FilePath}.damaged-{_clock.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        try
        {
            File.Move(FilePath, aside, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogCategory, $"The preferences file {FilePath} could not be read ({reason.Message}) nor moved aside ({ex.Message}); the defaults apply.");
            return;
        }
        Log.Warning(LogCategory, $"The preferences file {FilePath} could not be read ({reason.Message}); it was moved to {aside} and the defaults apply.");
    }
}

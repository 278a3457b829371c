/*
 * Turns three JSON texts into linked track objects, with conditions first because bundles and
 * wheel sets refer to them. Each text is parsed into private shape classes whose nullable members
 * let a missing key be told from a present one, then checked and copied into the game's types.
 * Every helper takes the file and a "$."-style position, so whatever fails can say where. The
 * helpers throw TrackDataException at the first fault; Read catches it per file through Attempt,
 * while the three public Read methods for single files let it through.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Zavro.Platform.Physics;
using Zavro.Platform.UI;

namespace Zavro.GameLogic;

/// <summary>
/// Reads the track conditions, the track bundles with their markers and the wheel sets from the
/// content folder. Files refer to each other by key and are checked whole: an unknown key, a
/// missing reference or a missing image is an error naming the file and the key.
/// </summary>
public sealed class TrackDataLoader(string contentPath)
{
    public const string LogCategory = "TrackData";
    /// <summary>
    /// These three paths are relative to the content folder and also serve as the file names in
    /// errors.
    /// </summary>
    public const string ConditionsFile = "game/track_conditions.json";
    public const string BundlesFile = "game/track_bundles.json";
    public const string WheelsFile = "game/wheels.json";

    /// <summary>
    /// Shared by all loaders, which is possible because CreateOptions makes it read-only.
    /// </summary>
    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>Reads the shipped files; a file that cannot be read or checked leaves its collection (and those that refer to it) empty.</summary>
    public TrackData Load() => Read(Text(ConditionsFile), Text(BundlesFile), Text(WheelsFile));

    /// <summary>Reads the three texts (null: the file is missing); never throws for bad data.</summary>
    public TrackData Read(string? conditionsJson, string? bundlesJson, string? wheelsJson)
    {
        var errors = new List<TrackDataException>();
        // Require is called inside the lambda so that a missing file is caught by Attempt and
        // listed, not thrown out of Read.
        var conditions = Attempt(errors, () => ReadConditions(Require(conditionsJson, ConditionsFile))) ?? new TrackConditionCollection();
        // If the conditions failed, this runs against an empty collection, so the first rule
        // naming a condition fails as well. One broken conditions file can therefore produce three
        // errors.
        var bundles = Attempt(errors, () => ReadBundles(Require(bundlesJson, BundlesFile), conditions)) ?? new TrackBundleCollection();
        var wheels = Attempt(errors, () => ReadWheels(Require(wheelsJson, WheelsFile), conditions)) ?? new WheelCollection();
        var data = new TrackData { Conditions = conditions, Bundles = bundles, Wheels = wheels };
        // Errors has no setter, so the list is filled once the object exists.
        data.Errors.AddRange(errors);
        return data;
    }

    /// <summary>
    /// Throws TrackDataException on the first fault and returns nothing partial, as do the two
    /// readers below.
    /// </summary>
    public TrackConditionCollection ReadConditions(string json)
    {
        var file = Parse<ConditionsShape>(json, ConditionsFile);
        var collection = new TrackConditionCollection();
        // Conditions that name the same material share one PhysicMaterial object.
        // TrackConditionCollection.GetTrackCondition searches by material and takes the first
        // condition that has it, so conditions to be told apart by their ground need different
        // material names.
        var materials = new Dictionary<string, PhysicMaterial>(StringComparer.Ordinal);
        foreach (var (key, entry) in Entries(file.TrackConditions, ConditionsFile, "$.TrackConditions"))
        {
            var at = "$.TrackConditions." + key;
            var materialName = Text(entry.PhysicMaterial, ConditionsFile, at + ".PhysicMaterial");
            if (!materials.TryGetValue(materialName, out var material)) materials[materialName] = material = new PhysicMaterial(materialName);
            collection.TrackConditions[key] = new TrackCondition
            {
                Name = key,
                Selectable = entry.Selectable,
                Priority = entry.Priority,
                LocalizationKey = Text(entry.LocalizationKey, ConditionsFile, at + ".LocalizationKey"),
                TrackImage = Image(entry.TrackImage, ConditionsFile, at + ".TrackImage"),
                OnRoadSound = SoundPath(entry.OnRoadSound, ConditionsFile, at + ".OnRoadSound"),
                OffRoadSound = SoundPath(entry.OffRoadSound, ConditionsFile, at + ".OffRoadSound"),
                PhysicMaterial = material,
                Grip = NonNegative(entry.Grip, ConditionsFile, at + ".Grip"),
                Drag = NonNegative(entry.Drag, ConditionsFile, at + ".Drag"),
                SurfaceType = entry.SurfaceType,
            };
        }
        collection.DefaultTrackConditionKey = Text(file.DefaultTrackConditionKey, ConditionsFile, "$.DefaultTrackConditionKey");
        // Called only for its exception: DefaultTrackCondition indexes the dictionary directly, so
        // an unknown default key has to be stopped here and not at its first use in the game.
        Condition(collection, collection.DefaultTrackConditionKey, ConditionsFile, "$.DefaultTrackConditionKey");
        return collection;
    }

    public TrackBundleCollection ReadBundles(string json, TrackConditionCollection conditions)
    {
        var file = Parse<BundlesShape>(json, BundlesFile);
        // Targets are read before bundles because rules name them by key. Target does not override
        // equality, so as a dictionary key it counts by object: each bundle must be given the
        // instance made here, not a copy with the same name.
        var targets = new Dictionary<string, Target>(StringComparer.Ordinal);
        var indices = new HashSet<int>();
        foreach (var (key, entry) in Entries(file.Targets, BundlesFile, "$.Targets"))
        {
            var at = "$.Targets." + key;
            // HashSet.Add returns false for a number already present. A left-out Index reads as 0,
            // so two targets without one collide here, as do two that both say 3.
            if (entry.Index < 0 || !indices.Add(entry.Index)) throw new TrackDataException(BundlesFile, at + ".Index", "the marker code is negative or taken by another target");
            targets[key] = new Target { Name = key, Index = entry.Index, Image = Image(entry.Image, BundlesFile, at + ".Image") };
        }
        var collection = new TrackBundleCollection();
        foreach (var (key, entry) in Entries(file.Bundles, BundlesFile, "$.Bundles"))
        {
            var at = "$.Bundles." + key;
            var bundle = new TrackBundle { LocaleName = Text(entry.LocaleName, BundlesFile, at + ".LocaleName"), Priority = entry.Priority };
            // An empty mapping is accepted and gives a bundle without rules; a missing one throws.
            foreach (var (targetKey, rule) in Entries(entry.TargetTrackMapping, BundlesFile, at + ".TargetTrackMapping"))
            {
                var ruleAt = at + ".TargetTrackMapping." + targetKey;
                if (!targets.TryGetValue(targetKey, out var target)) throw new TrackDataException(BundlesFile, ruleAt, "no target of that key in $.Targets");
                // ResetTrackCondition is the one reference that may be left out, and null then
                // leaves the choice to FallbackMode. An empty string is not null, so it is looked
                // up like any other key.
                bundle.TargetTrackMapping[target] = new TrackBundleSettings
                {
                    TrackCondition = Condition(conditions, Text(rule.TrackCondition, BundlesFile, ruleAt + ".TrackCondition"), BundlesFile, ruleAt + ".TrackCondition"),
                    ResetTrackCondition = rule.ResetTrackCondition is null ? null : Condition(conditions, rule.ResetTrackCondition, BundlesFile, ruleAt + ".ResetTrackCondition"),
                    FallbackMode = rule.FallbackMode,
                    ResetCondition = rule.ResetCondition,
                    Distance = NonNegative(rule.Distance, BundlesFile, ruleAt + ".Distance"),
                    Duration = NonNegative(rule.Duration, BundlesFile, ruleAt + ".Duration"),
                    FollowUp = rule.FollowUp,
                };
            }
            collection.Bundles[key] = bundle;
        }
        return collection;
    }

    public WheelCollection ReadWheels(string json, TrackConditionCollection conditions)
    {
        var file = Parse<WheelsShape>(json, WheelsFile);
        // Wheel sets form a list, so Entries, which serves keyed tables, cannot make this check.
        // An empty list is fine and gives an empty collection.
        if (file.Wheels is null) throw new TrackDataException(WheelsFile, "$.Wheels", "missing");
        var wheels = new List<Wheel>();
        for (var i = 0; i < file.Wheels.Count; i++)
        {
            var at = "$.Wheels[" + i + "]";
            // The position counts from zero, so a fault in the third set is reported at
            // "$.Wheels[2]".
            var entry = file.Wheels[i] ?? throw new TrackDataException(WheelsFile, at, "null is no wheel set");
            var name = Text(entry.Name, WheelsFile, at + ".Name");
            // A list does not refuse duplicates the way a keyed table does, so the name is
            // compared with all sets read so far. The comparison is case-sensitive.
            if (wheels.Exists(w => w.Name == name)) throw new TrackDataException(WheelsFile, at + ".Name", "a wheel set named " + name + " comes before");
            var wheel = new Wheel
            {
                Name = name,
                Priority = entry.Priority,
                Locale = Text(entry.Locale, WheelsFile, at + ".Locale"),
                Icon = Image(entry.Icon, WheelsFile, at + ".Icon"),
            };
            foreach (var (conditionKey, list) in Entries(entry.WheelModifiers, WheelsFile, at + ".WheelModifiers"))
            {
                var listAt = at + ".WheelModifiers." + conditionKey;
                // Each condition has its own table, so the same drive and setup may appear again
                // under another condition but not twice under one.
                var byPair = new Dictionary<(EDrive Drive, ECarSetupType Setup), WheelModifier>();
                // Entries has already refused a null list; its elements can still be null and are
                // checked one by one.
                for (var j = 0; j < list.Count; j++)
                {
                    var modAt = listAt + "[" + j + "]";
                    var m = list[j] ?? throw new TrackDataException(WheelsFile, modAt, "null is no wheel modifier");
                    var pair = (m.Drive, m.Setup);
                    // The new modifier is built, and its numbers checked, before TryAdd looks at
                    // the pair. An entry that is both a duplicate and holds a negative factor is
                    // therefore reported for the factor.
                    if (!byPair.TryAdd(pair, new WheelModifier
                    {
                        TireForceX = NonNegative(m.TireForceX, WheelsFile, modAt + ".TireForceX"),
                        TireForceY = NonNegative(m.TireForceY, WheelsFile, modAt + ".TireForceY"),
                        MaxAngle = NonNegative(m.MaxAngle, WheelsFile, modAt + ".MaxAngle"),
                        MaxAngleVelocity = NonNegative(m.MaxAngleVelocity, WheelsFile, modAt + ".MaxAngleVelocity"),
                        CustomInertia = NonNegative(m.CustomInertia, WheelsFile, modAt + ".CustomInertia"),
                    }))
                        throw new TrackDataException(WheelsFile, modAt, "a modifier for " + pair.Item1 + " and " + pair.Item2 + " comes before");
                }
                // The key in the file is swapped for the condition object from the given
                // collection. Because this comes after the loop, an unknown condition key is
                // reported only once its modifiers have passed.
                wheel.WheelModifiers[Condition(conditions, conditionKey, WheelsFile, listAt)] = byPair;
            }
            wheels.Add(wheel);
        }
        return new WheelCollection { Wheels = [.. wheels] };
    }

    /// <summary>
    /// Only TrackDataException is caught, so the other helpers have to translate file, path and
    /// JSON faults into it for Read to keep its promise. The first fault ends a file's reading,
    /// which means at most one error per file.
    /// </summary>
    private static T? Attempt<T>(List<TrackDataException> errors, Func<T> read) where T : class
    {
        try
        {
            return read();
        }
        catch (TrackDataException ex)
        {
            errors.Add(ex);
            return null;
        }
    }

    /// <summary>
    /// Only null counts as missing; an empty text goes on to the parser and fails there as invalid
    /// JSON.
    /// </summary>
    private static string Require(string? json, string file) => json ?? throw new TrackDataException(file, "$", "the file is missing");

    /// <summary>
    /// Gives null both for a file that is absent and for one that cannot be opened or read, and
    /// Require later turns that null into the error.
    /// </summary>
    private string? Text(string file)
    {
        var path = Path.Combine(contentPath, file);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static T Parse<T>(string json, string file) where T : class
    {
        try
        {
            // A file containing just the word null deserialises to null without a JsonException,
            // so it needs its own error. That one is a TrackDataException and passes the catch
            // below.
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new TrackDataException(file, "$", "the file holds null");
        }
        catch (JsonException ex)
        {
            var reason = ex.Message;
            // The serialiser appends its own position to the message. From "Bad value. Path:
            // $.Bundles | LineNumber: 3" only "Bad value." is kept, as the key already carries the
            // path; the full text remains in the inner exception.
            var cut = reason.IndexOf(" Path: ", StringComparison.Ordinal);
            throw new TrackDataException(file, ex.Path ?? "$", cut > 0 ? reason[..cut] : reason, ex);
        }
    }

    /// <summary>
    /// Being an iterator, this runs only as the caller's loop advances. The check for a missing
    /// table happens at the first step of that loop, and a bad entry is reported after those before
    /// it were processed.
    /// </summary>
    private static IEnumerable<(string Key, TEntry Entry)> Entries<TEntry>(Dictionary<string, TEntry?>? table, string file, string at) where TEntry : class
    {
        if (table is null) throw new TrackDataException(file, at, "missing");
        foreach (var (key, entry) in table)
        {
            // With an empty key, positions would end in a bare dot and name nothing.
            if (key.Length == 0) throw new TrackDataException(file, at, "an empty key");
            yield return (key, entry ?? throw new TrackDataException(file, at + "." + key, "null is no entry"));
        }
    }

    /// <summary>
    /// Returns the collection's own object, so everything that refers to a condition shares one
    /// instance with it. The match is case-sensitive, following the dictionary's comparer.
    /// </summary>
    private static TrackCondition Condition(TrackConditionCollection conditions, string key, string file, string at) =>
        conditions.TrackConditions.TryGetValue(key, out var condition)
            ? condition
            : throw new TrackDataException(file, at, "no track condition " + key + " in " + ConditionsFile);

    /// <summary>
    /// Text of blanks alone passes; only null and the empty string are refused.
    /// </summary>
    private static string Text(string? value, string file, string at) =>
        string.IsNullOrEmpty(value) ? throw new TrackDataException(file, at, "missing or empty") : value;

    // Grip, drag, factors, metres and seconds: a negative one would turn the tyre forces round.
    private static float NonNegative(float value, string file, string at) =>
        float.IsFinite(value) && value >= 0f ? value : throw new TrackDataException(file, at, "not a finite number of zero or more");

    private Sprite? Image(string? path, string file, string at)
    {
        // No path means no image and is allowed. An empty path is not the same: ContentPath
        // refuses it.
        if (path is null) return null;
        var full = ContentPath(path, file, at);
        try
        {
            return Sprite.Load(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // A file that is absent also lands here, since FileNotFoundException is an
            // IOException.
            throw new TrackDataException(file, at, "the image " + path + " cannot be read: " + ex.Message, ex);
        }
    }

    // The audio layer loads the clips; here only their place is checked.
    private string? SoundPath(string? path, string file, string at)
    {
        if (path is null) return null;
        if (!File.Exists(ContentPath(path, file, at))) throw new TrackDataException(file, at, "no sound file " + path + " in the content folder");
        // The path is returned as written, not resolved, because TrackCondition keeps sound paths
        // relative to the content folder.
        return path;
    }

    private string ContentPath(string path, string file, string at)
    {
        // Trimmed so that adding one separator below gives an exact folder prefix, whether or not
        // contentPath ended in one.
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentPath));
        string full;
        try
        {
            // Resolves ".." before the check, so "a/../b.png" counts as "b.png" in the content
            // folder and passes.
            full = Path.GetFullPath(Path.Combine(root, path));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new TrackDataException(file, at, "not a path: " + ex.Message, ex);
        }
        // The separator belongs to the prefix: with the root "/app/content", the path
        // "../content2/a.png" resolves to "/app/content2/a.png", which starts with the root's text
        // but not with "/app/content/". Rooted paths need their own test because Path.Combine
        // drops the root for them, and one that pointed into the folder would pass the prefix.
        if (path.Length == 0 || path.Contains('\0') || Path.IsPathRooted(path) || !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new TrackDataException(file, at, "the path " + path + " is not inside the content folder");
        return full;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        // Strict on purpose of the checks above: a misspelt key or one given twice fails instead
        // of being dropped or overwritten. Key names match by exact case, the serialiser's
        // default. The deepest shape, a wheel modifier, lies six levels down, well within
        // MaxDepth.
        var options = new JsonSerializerOptions
        {
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
            MaxDepth = 32,
            AllowDuplicateProperties = false,
        };
        // Has to be added before MakeReadOnly, after which the options accept no changes.
        // MakeReadOnly in turn needs the resolver set above.
        options.Converters.Add(new MemberNameConverterFactory());
        options.MakeReadOnly();
        return options;
    }

    // The shapes of the files; their member names are the keys.
    private sealed class ConditionsShape
    {
        public string? DefaultTrackConditionKey { get; set; }
        /// <summary>
        /// Values are nullable because JSON may hold null for any key; Entries refuses those with
        /// their position.
        /// </summary>
        public Dictionary<string, ConditionShape?>? TrackConditions { get; set; }
    }

    private sealed class ConditionShape
    {
        public bool Selectable { get; set; }
        public int Priority { get; set; }
        public string? LocalizationKey { get; set; }
        public string? TrackImage { get; set; }
        public string? OnRoadSound { get; set; }
        public string? OffRoadSound { get; set; }
        public string? PhysicMaterial { get; set; }
        /// <summary>
        /// A left-out Grip means 1 and a left-out Drag means 0, the same defaults as in
        /// TrackCondition.
        /// </summary>
        public float Grip { get; set; } = 1f;
        public float Drag { get; set; }
        public TrackSurfaceType SurfaceType { get; set; }
    }

    private sealed class BundlesShape
    {
        public Dictionary<string, TargetShape?>? Targets { get; set; }
        public Dictionary<string, BundleShape?>? Bundles { get; set; }
    }

    private sealed class TargetShape
    {
        /// <summary>
        /// Not nullable, so leaving it out cannot be told from writing 0, the start/finish line.
        /// </summary>
        public int Index { get; set; }
        public string? Image { get; set; }
    }

    private sealed class BundleShape
    {
        public string? LocaleName { get; set; }
        public int Priority { get; set; }
        public Dictionary<string, RuleShape?>? TargetTrackMapping { get; set; }
    }

    private sealed class RuleShape
    {
        public string? TrackCondition { get; set; }
        public string? ResetTrackCondition { get; set; }
        /// <summary>
        /// Left out, this is None and ResetCondition is OnAnyTarget, the members numbered 0.
        /// </summary>
        public EFallbackMode FallbackMode { get; set; }
        public EResetCondition ResetCondition { get; set; }
        public float Distance { get; set; }
        public float Duration { get; set; }
        public int FollowUp { get; set; }
    }

    private sealed class WheelsShape
    {
        public List<WheelShape?>? Wheels { get; set; }
    }

    private sealed class WheelShape
    {
        public string? Name { get; set; }
        public int Priority { get; set; }
        public string? Locale { get; set; }
        public string? Icon { get; set; }
        /// <summary>
        /// Keyed by track condition, with one list of modifiers for each.
        /// </summary>
        public Dictionary<string, List<ModifierShape?>?>? WheelModifiers { get; set; }
    }

    // A modifier is filed under its drive and setup, so neither may be left to a default.
    private sealed class ModifierShape
    {
        /// <summary>
        /// When a required key is missing the serialiser throws JsonException, which Parse reports
        /// like any other fault.
        /// </summary>
        public required EDrive Drive { get; set; }
        public required ECarSetupType Setup { get; set; }
        /// <summary>
        /// Each of the five factors is 1 when left out, so an entry need only list those that
        /// differ.
        /// </summary>
        public float TireForceX { get; set; } = 1f;
        public float TireForceY { get; set; } = 1f;
        public float MaxAngle { get; set; } = 1f;
        public float MaxAngleVelocity { get; set; } = 1f;
        public float CustomInertia { get; set; } = 1f;
    }

    // Enumeration values by their exact member name only: the stock converter also takes other
    // casings and comma lists, and "RWD, FWD" would quietly read as AWD.
    private sealed class MemberNameConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

        /// <summary>
        /// The enumeration is known only at run time, so the generic converter is closed over it by
        /// reflection; it needs a parameterless constructor.
        /// </summary>
        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(MemberNameConverter<>).MakeGenericType(typeToConvert))!;
    }

    private sealed class MemberNameConverter<TEnum> : JsonConverter<TEnum> where TEnum : struct, Enum
    {
        public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // For EDrive, "RWD" gives 1, while "rwd", the string "1" and the bare number 1 all
            // fail. The name test has to come first because Enum.Parse would accept the string
            // "1".
            if (reader.TokenType == JsonTokenType.String && reader.GetString() is { } name
                && Array.IndexOf(Enum.GetNames<TEnum>(), name) >= 0)
                return Enum.Parse<TEnum>(name);
            // Thrown without text so that the serialiser fills in message and path, which Parse
            // then reads.
            throw new JsonException();
        }

        /// <summary>
        /// The base class demands this method; the loader itself only reads.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
    }
}

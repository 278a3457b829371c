/*
 * Checks that the shipped track files load without errors and that damaged ones produce errors
 * naming the file and the key. Most tests take the shipped text, change it as a JSON tree or as
 * plain text, and pass all three texts to TrackDataLoader.Read, so the files on disk stay as they
 * are. The last tests go through GameManager, which reads the content folder when it wakes.
 * Content and Shipped also serve TrackDataInputTests.
 */
using System.Text.Json.Nodes;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Kit;
using Zavro.Platform.Storage;

namespace Zavro.Tests.Game.Track;

public sealed class TrackDataLoaderTests
{
    /// <summary>
    /// The content folder is expected beside the test binaries, so the result does not depend on
    /// the working directory.
    /// </summary>
    public static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private static readonly TrackDataLoader Loader = new(Content);

    public static string Shipped(string file) => File.ReadAllText(Path.Combine(Content, file));

    [Fact]
    public void TheShippedFilesLoadAndEveryReferenceResolves()
    {
        var data = Loader.Load();
        Assert.Empty(data.Errors);
        var conditions = data.Conditions;
        Assert.Contains(conditions.DefaultTrackConditionKey, conditions.TrackConditions.Keys);
        Assert.Contains(TrackSurfaceType.Hard, conditions.TrackConditions.Values.Select(c => c.SurfaceType));
        Assert.Contains(TrackSurfaceType.Soft, conditions.TrackConditions.Values.Select(c => c.SurfaceType));
        foreach (var (key, condition) in conditions.TrackConditions)
        {
            // The name is taken from the dictionary key; GameManager's messages and the wheel data
            // refer to conditions by it.
            Assert.Equal(key, condition.Name);
            Assert.NotNull(condition.TrackImage);
            Assert.NotNull(condition.PhysicMaterial);
            AssertLocalised(condition.LocalizationKey);
        }
        Assert.NotEmpty(data.Bundles.Bundles);
        foreach (var bundle in data.Bundles.Bundles.Values)
        {
            AssertLocalised(bundle.LocaleName);
            Assert.NotEmpty(bundle.TargetTrackMapping);
            foreach (var (target, rule) in bundle.TargetTrackMapping)
            {
                Assert.NotNull(target.Image);
                // A rule holds the condition object and not its key, so a resolved reference must
                // be among the loaded values.
                Assert.Contains(rule.TrackCondition!, conditions.TrackConditions.Values);
                // The reset condition is optional, but once given it has to resolve as well.
                if (rule.ResetTrackCondition is { } reset) Assert.Contains(reset, conditions.TrackConditions.Values);
            }
        }
        // The wheel a new player's settings name must exist, otherwise the lookup would end in the
        // neutral modifier.
        Assert.Contains(data.Wheels.Wheels, w => w.Name == new DBPlayerSettings().default_wheels);
        foreach (var wheel in data.Wheels.Wheels)
        {
            AssertLocalised(wheel.Locale);
            Assert.NotNull(wheel.Icon);
            // Every selectable ground has a modifier for both drive trains and both setups.
            foreach (var condition in conditions.AvailableTrackConditions)
                foreach (var drive in new[] { EDrive.RWD, EDrive.FWD })
                    foreach (var setup in Enum.GetValues<ECarSetupType>())
                        Assert.True(wheel.WheelModifiers[condition].ContainsKey((drive, setup)), $"{wheel.Name} {condition.Name} {drive} {setup}");
        }
    }

    /// <summary>
    /// Joining paths must work with and without a trailing separator, for the loader's own files
    /// and for the images and sounds they refer to.
    /// </summary>
    [Fact]
    public void AContentPathEndingInASeparatorFindsTheSameFiles() =>
        Assert.Empty(new TrackDataLoader(Content + Path.DirectorySeparatorChar).Load().Errors);

    [Fact]
    public void ASoftShippedConditionHasLessGripThanTheDefault()
    {
        var conditions = Loader.Load().Conditions;
        var soft = conditions.TrackConditions.Values.First(c => c.SurfaceType == TrackSurfaceType.Soft);
        // Compared with the default condition rather than with a number, so the grip values can be
        // tuned as long as soft ground stays the more slippery.
        Assert.True(soft.Grip < conditions.DefaultTrackCondition.Grip);
        Assert.Equal(GroundSurfaceType.Soft, soft.ToGroundMaterial().SurfaceType);
    }

    /// <summary>
    /// Columns are the file, the start of the reported key, the damage and a word the message must
    /// contain. The damage functions change the tree they are given and return its root. The enum
    /// rows matter because .NET's Enum.Parse also takes numbers and comma-separated names: 1,
    /// "Hard, Soft" and "RWD, FWD" must be reported all the same, as must the lower-case "soft". In
    /// the row for hard[1], two nested Set calls give the entry the drive and setup of another one,
    /// which makes it a repeated pair.
    /// </summary>
    public static TheoryData<string, string, Func<JsonNode, JsonNode>, string> Faults => new()
    {
        { TrackDataLoader.ConditionsFile, "$.TrackConditions.hard.Gripp", n => Set(n, "TrackConditions.hard", "Gripp", 1), "Gripp" },
        { TrackDataLoader.ConditionsFile, "$.DefaultTrackConditionKey", n => Set(n, "", "DefaultTrackConditionKey", "mud"), "mud" },
        { TrackDataLoader.ConditionsFile, "$.TrackConditions.soft.TrackImage", n => Set(n, "TrackConditions.soft", "TrackImage", "game/images/none.png"), "none.png" },
        { TrackDataLoader.ConditionsFile, "$.TrackConditions.soft.TrackImage", n => Set(n, "TrackConditions.soft", "TrackImage", "../../etc/passwd"), "not inside" },
        { TrackDataLoader.ConditionsFile, "$.TrackConditions.soft.OnRoadSound", n => Set(n, "TrackConditions.soft", "OnRoadSound", "sounds/none.wav"), "none.wav" },
        { TrackDataLoader.ConditionsFile, "$.TrackConditions.soft.SurfaceType", n => Set(n, "TrackConditions.soft", "SurfaceType", 1), "SurfaceType" },
        { TrackDataLoader.ConditionsFile, "$.TrackConditions.soft.PhysicMaterial", n => Set(n, "TrackConditions.soft", "PhysicMaterial", null), "missing" },
        { TrackDataLoader.BundlesFile, "$.Bundles.mixed_ground.TargetTrackMapping.blue.TrackCondition", n => Set(n, "Bundles.mixed_ground.TargetTrackMapping.blue", "TrackCondition", "mud"), "mud" },
        { TrackDataLoader.BundlesFile, "$.Bundles.mixed_ground.TargetTrackMapping.red", n => Set(n, "Bundles.mixed_ground.TargetTrackMapping", "red", n["Bundles"]!["mixed_ground"]!["TargetTrackMapping"]!["blue"]!.DeepClone()), "red" },
        { TrackDataLoader.BundlesFile, "$.Targets.blue.Index", n => Set(n, "Targets.blue", "Index", 0), "taken" },
        { TrackDataLoader.BundlesFile, "$.Bundles.mixed_ground.Prio", n => Set(n, "Bundles.mixed_ground", "Prio", 1), "Prio" },
        { TrackDataLoader.WheelsFile, "$.Wheels[0].WheelModifiers.mud", n => Set(n, "Wheels.0.WheelModifiers", "mud", new JsonArray()), "mud" },
        { TrackDataLoader.WheelsFile, "$.Wheels[1].Name", n => Set(n, "Wheels.1", "Name", "normal"), "normal" },
        { TrackDataLoader.WheelsFile, "$.Wheels[0].WheelModifiers.hard[1]", n => Set(n, "Wheels.0.WheelModifiers.hard.1", "Drive", "RWD") is var m ? Set(m, "Wheels.0.WheelModifiers.hard.1", "Setup", "Zavro") : m, "comes before" },
        { TrackDataLoader.WheelsFile, "$.Wheels[0].WheelModifiers.hard[0].Drive", n => Set(n, "Wheels.0.WheelModifiers.hard.0", "Drive", "Rear"), "Drive" },
        { TrackDataLoader.WheelsFile, "$.Wheels[0].WheelModifiers.hard[2].Drive", n => Set(n, "Wheels.0.WheelModifiers.hard.2", "Drive", "RWD, FWD"), "Drive" },
        { TrackDataLoader.WheelsFile, "$.Wheels[0].WheelModifiers.hard[2]", n => Remove(n, "Wheels.0.WheelModifiers.hard.2", "Drive"), "Drive" },
        { TrackDataLoader.WheelsFile, "$.Wheels[1].WheelModifiers.soft[3]", n => Remove(n, "Wheels.1.WheelModifiers.soft.3", "Setup"), "Setup" },
        { TrackDataLoader.ConditionsFile, "$.TrackConditions.soft.SurfaceType", n => Set(n, "TrackConditions.soft", "SurfaceType", "Hard, Soft"), "SurfaceType" },
        { TrackDataLoader.ConditionsFile, "$.TrackConditions.soft.SurfaceType", n => Set(n, "TrackConditions.soft", "SurfaceType", "soft"), "SurfaceType" },
        { TrackDataLoader.ConditionsFile, "$.TrackConditions.soft.Grip", n => Set(n, "TrackConditions.soft", "Grip", -0.7), "zero or more" },
        { TrackDataLoader.ConditionsFile, "$.TrackConditions.soft.Drag", n => Set(n, "TrackConditions.soft", "Drag", -1), "zero or more" },
        { TrackDataLoader.BundlesFile, "$.Bundles.mixed_ground.TargetTrackMapping.blue.Distance", n => Set(n, "Bundles.mixed_ground.TargetTrackMapping.blue", "Distance", -8), "zero or more" },
        { TrackDataLoader.WheelsFile, "$.Wheels[0].WheelModifiers.soft[0].TireForceX", n => Set(n, "Wheels.0.WheelModifiers.soft.0", "TireForceX", -0.8), "zero or more" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultNamesTheFileAndTheKey(string file, string key, Func<JsonNode, JsonNode> damage, string reason)
    {
        // Parsing the shipped text anew for each row keeps one row's damage out of the next; the
        // other two files are passed on unchanged.
        string Text(string name) => name == file ? damage(JsonNode.Parse(Shipped(name))!).ToJsonString() : Shipped(name);
        var data = Loader.Read(Text(TrackDataLoader.ConditionsFile), Text(TrackDataLoader.BundlesFile), Text(TrackDataLoader.WheelsFile));

        // Errors are filtered by file because damage to the conditions can also produce errors in
        // the files that refer to them. Within the damaged file there must be exactly one.
        var error = Assert.Single(data.Errors, e => e.File == file);
        // Only the start is compared, so the loader may report a deeper key, such as the Drive
        // below hard[2].
        Assert.StartsWith(key, error.Key, StringComparison.Ordinal);
        Assert.StartsWith(file + ": " + key, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(TrackDataLoader.ConditionsFile, "\"soft\": {", "\"hard\": {", "$.TrackConditions")]
    [InlineData(TrackDataLoader.WheelsFile, "\"Priority\": 1,", "\"Priority\": 1, \"Priority\": 2,", "$.Wheels[1]")]
    public void ADuplicateKeyIsAFaultNotAnOverwrite(string file, string text, string duplicated, string key)
    {
        // Duplicates are made in the text, because a JsonObject cannot hold the same name twice.
        // Renaming soft to hard, for example, yields two hard entries, and the loader must report
        // them instead of keeping the last.
        string Text(string name) => name == file ? Shipped(name).Replace(text, duplicated, StringComparison.Ordinal) : Shipped(name);
        var data = Loader.Read(Text(TrackDataLoader.ConditionsFile), Text(TrackDataLoader.BundlesFile), Text(TrackDataLoader.WheelsFile));

        var error = Assert.Single(data.Errors, e => e.File == file);
        Assert.StartsWith(key, error.Key, StringComparison.Ordinal);
    }

    [Fact]
    public void BrokenConditionsLeaveEveryCollectionEmptyAndNameTheDependants()
    {
        // The conditions are cut off after the first brace, the bundles are intact and the wheels
        // are null, which stands for a file that does not exist. The bundles are still reported
        // and left empty, since their references have no conditions to resolve to.
        var data = Loader.Read("{", Shipped(TrackDataLoader.BundlesFile), null);
        Assert.Empty(data.Conditions.TrackConditions);
        Assert.Empty(data.Bundles.Bundles);
        Assert.Empty(data.Wheels.Wheels);
        // The order is fixed too: conditions, bundles, wheels. The message check below relies on
        // it by taking index 2 for the wheels.
        Assert.Equal([TrackDataLoader.ConditionsFile, TrackDataLoader.BundlesFile, TrackDataLoader.WheelsFile], data.Errors.Select(e => e.File));
        // Messages read file, key and reason, separated by a colon and a space; cutting after the
        // last separator leaves the reason alone.
        Assert.Equal("the file is missing", data.Errors[2].Message[(data.Errors[2].Message.LastIndexOf(": ", StringComparison.Ordinal) + 2)..]);
    }

    [Fact]
    public void TheGameManagerReadsTheShippedFilesWhenItWakes()
    {
        var engine = TestWorld.Create();
        // No collections are set before the component is added, so the manager loads them from the
        // content folder as it wakes.
        var manager = engine.CreateObject("GameManager").AddComponent<GameManager>();
        Assert.Equal("hard", manager.TrackConditionCollection.DefaultTrackConditionKey);
        Assert.Contains("mixed_ground", manager.TrackBundleCollection.Bundles.Keys);
        Assert.True(manager.TryGetWheel("normal", out _));
        // Follows one value all the way: the grip of 0.7 goes from the file into the condition and
        // on into the ground material that physics looks up.
        Assert.Equal(0.7f, engine.Services.Require<GroundMaterialManager>().Find(manager.TrackConditionCollection.TrackConditions["soft"].PhysicMaterial).Grip);
    }

    [Fact]
    public void ABrokenShippedFileIsLoggedAndTheGameStartsOnNeutralWheels()
    {
        // The damage is written to a copy, since other tests read the shipped folder.
        using var temp = new TempFolder();
        CopyContent(temp.Path);
        // This is valid JSON with an unknown key, so the loader gets past parsing and reports
        // $.Colour.
        File.WriteAllText(Path.Combine(temp.Path, TrackDataLoader.ConditionsFile), """{ "DefaultTrackConditionKey": "hard", "Colour": 1 }""");
        var engine = TestWorld.Create(c => c with { Content = new ContentFolder(temp.Path) });
        // The sink has to exist before the manager is created, because loading and its error
        // messages happen while it wakes.
        using var log = new CapturingLogSink();

        var manager = engine.CreateObject("GameManager").AddComponent<GameManager>();

        Assert.True(log.Contains(LogLevel.Error, TrackDataLoader.ConditionsFile + ": $.Colour"));
        Assert.Empty(manager.TrackConditionCollection.TrackConditions);
        Assert.Empty(manager.WheelCollection.Wheels);
        // The ground material service must exist even without any conditions.
        Assert.NotNull(engine.Services.Get<GroundMaterialManager>());
        // The shipped wheels do contain normal, but the list is empty after the failed load, so
        // the lookup ends in the neutral factor of 1.
        manager.GameModeParameters = new GameModeParameters { WheelKey = "normal" };
        Assert.Equal(1f, manager.GetWheelModifierForTrackCondition("hard", EDriveTrain.RWD).TireForceX);
        // With no conditions loaded, hard is an unknown key: the call returns without throwing,
        // and there is still no current condition.
        manager.SetGroundMaterial("hard");
        Assert.Null(manager.GetCurrentGroundMaterial());
    }

    /// <summary>
    /// Copies only the game folder and keeps paths relative to Content, so the loader finds the
    /// files under the new root. File.Copy neither creates folders nor overwrites, hence the
    /// directory is created first and the target must not hold these files yet.
    /// </summary>
    private static void CopyContent(string target)
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Content, "game"), "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    /// <summary>
    /// Passes when the shipped localization has an item with this key and exactly two values, so a
    /// text present in only one language fails.
    /// </summary>
    private static void AssertLocalised(string key)
    {
        var items = JsonNode.Parse(Shipped("localization/localization.json"))!["items"]!.AsArray();
        Assert.Contains(items, i => (string?)i!["key"] == key && i["values"]!.AsArray().Count == 2);
    }

    /// <summary>
    /// Walks the dotted path and removes one property. A step that parses as a number indexes an
    /// array and any other names a property: Wheels.0.WheelModifiers.hard.2 is the third hard entry
    /// of the first wheel. The path must exist in the tree.
    /// </summary>
    private static JsonNode Remove(JsonNode root, string path, string name)
    {
        var node = root;
        foreach (var step in path.Split('.'))
            node = int.TryParse(step, out var index) ? node[index]! : node[step]!;
        node.AsObject().Remove(name);
        return root;
    }

    /// <summary>
    /// Writes one property at a dotted path, adding it if it is absent, and returns the same root
    /// so that calls can be chained.
    /// </summary>
    private static JsonNode Set(JsonNode root, string path, string name, object? value)
    {
        var node = root;
        // Dropping empty parts turns the path "" into no steps at all, so the value is set on the
        // root, as the row for DefaultTrackConditionKey needs.
        foreach (var step in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
            node = int.TryParse(step, out var index) ? node[index]! : node[step]!;
        // Null stays in the tree as a JSON null and does not remove the property. A JsonNode is
        // inserted as it is and must have no parent yet, which is why the row that copies blue to
        // red clones it first.
        node[name] = value switch { JsonNode n => n, null => null, _ => JsonValue.Create(value) };
        return root;
    }
}

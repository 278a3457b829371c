using System.Collections.Immutable;
using System.Numerics;
using System.Reflection;

namespace Zavro.Tests.Architecture;

/// <summary>
/// Static state is shared by every world in the process, so src/ keeps none but the members
/// listed here by name.
/// </summary>
public class StaticStateTests
{
    private static readonly HashSet<string> Allowed =
    [
        // The shared stop frame is a static packet by design; it refuses every write.
        "Zavro.BluetoothManager.stopDriveData",

        // The logger is the one process-wide service: its console and file sinks, the level, a
        // test's capture, and the world whose frame the thread is running.
        "Zavro.Platform.Common.Log._sinks",
        "Zavro.Platform.Common.Log.Capture",
        "Zavro.Platform.Common.Log.MinimumLevel",
        "Zavro.Platform.Common.Log._currentWorld",

        // Caches of facts about the machine or about types, the same for every world.
        "Zavro.Platform.Engine.BehaviourTypeInfo.Cache",
        "Zavro.Platform.Render.FontLibrary.SystemFonts",

        // The game modes' moments go to process-wide subscribers (the community reporter) by design.
        "Zavro.GameLogic.GameModeBase.OnGameEnter",
        "Zavro.GameLogic.GameModeBase.OnRaceStart",
        "Zavro.GameLogic.GameModeBase.OnTargetCrossed",
        "Zavro.UI.ScreenCDResultsGymkhanaSP.OnRaceEnd",
        "Zavro.UI.ScreenCDResultsRaceSP.OnRaceEnd",

        // The sound device's callback carries no pointer of ours: the one open output is found here.
        "Zavro.Platform.Audio.RaylibAudioOutput._open",

        // The link's default settings and the sampler's key table: private, filled once and only read.
        "Zavro.FacadeLinkVehicle.Defaults",
        "Zavro.Platform.Input.RaylibInputSampler.KeyMap",
    ];

    private static IReadOnlyList<MutableStatic> InTheTree() =>
        MutableStatics.Find(SourceAssemblies.All.SelectMany(a => a.GetTypes()));

    [Fact]
    public void TheTreeHasNoMutableStaticsButTheListedOnes()
    {
        var unlisted = InTheTree().Where(s => !Allowed.Contains(s.Name)).ToList();
        Assert.True(unlisted.Count == 0, "Static state shared by every world: " + string.Join("; ", unlisted));
    }

    [Fact]
    public void EveryListedStaticIsStillMutable()
    {
        var found = InTheTree().Select(s => s.Name).ToHashSet();
        var stale = Allowed.Where(name => !found.Contains(name)).Order(StringComparer.Ordinal).ToList();
        Assert.True(stale.Count == 0, "No longer mutable or gone, take off the list: " + string.Join(", ", stale));
    }

    public static TheoryData<Type, string?, string?> Fixtures => new()
    {
        { typeof(Counter), nameof(Counter.Count), "can be assigned" },
        { typeof(Settings), nameof(Settings.Level), "can be assigned" },
        { typeof(Notifier), nameof(Notifier.Changed), "a static event" },
        { typeof(Table), nameof(Table.Values), "Int32[] can change" },
        { typeof(Registry), "Names", "List<String> can change" },
        { typeof(SharedBox), nameof(SharedBox.Value), "Box can change" },
        { typeof(BoxedArray), nameof(BoxedArray.Value), "Wrapper can change" },
        { typeof(LazyBox), nameof(LazyBox.Value), "Lazy<Box> can change" },
        { typeof(FlowState), "Flow", "AsyncLocal<Int32> can change" },
        { typeof(Fixed), null, null },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void AStaticIsMutableWhenItCanBeAssignedOrWhatItHoldsCanChange(Type fixture, string? member, string? reason)
    {
        var found = MutableStatics.Find([fixture, .. fixture.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)]);
        if (member is null)
        {
            Assert.Empty(found);
            return;
        }
        var single = Assert.Single(found);
        Assert.Equal($"{fixture.FullName!.Replace('+', '.')}.{member}", single.Name);
        Assert.EndsWith(reason!, single.Reason);
    }

    private static class Counter
    {
        public static int Count = 1;
    }

    private static class Settings
    {
        public static int Level { get; set; }
    }

    private static class Notifier
    {
        public static event Action? Changed;

        public static void Raise() => Changed?.Invoke();
    }

    private static class Table
    {
        public static readonly int[] Values = [1, 2];
    }

    private static class Registry
    {
        private static readonly List<string> Names = [];

        public static void Add(string name) => Names.Add(name);
    }

    private sealed class Box
    {
        public int Value = 1;
    }

    private sealed class Point(int x)
    {
        public int X { get; } = x;
    }

    private readonly struct Wrapper(int[] items)
    {
        public readonly int[] Items = items;
    }

    private static class SharedBox
    {
        public static readonly Box Value = new();
    }

    private static class BoxedArray
    {
        public static readonly Wrapper Value = new([1]);
    }

    private static class LazyBox
    {
        public static readonly Lazy<Box> Value = new();
    }

    private static class FlowState
    {
        private static readonly AsyncLocal<int> Flow = new();

        public static int Read() => Flow.Value;
    }

    private static class Fixed
    {
        public const int Answer = 42;
        public static readonly string Name = "fixed";
        public static readonly Vector2 Origin = Vector2.Zero;
        public static readonly Point Corner = new(3);
        public static readonly ImmutableArray<int> Values = [1, 2];
        public static readonly IReadOnlyList<string> Names = ["a"];
        public static readonly Lazy<string> Later = new(() => "later");
        public static readonly Func<int, int> Twice = x => x * 2;
        public static readonly object Gate = new();
        public static string Title { get; } = "title";

        public static int Sum(IEnumerable<int> values) => values.Select(v => v + 1).Sum();
    }
}

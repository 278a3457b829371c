/*
 * Checks that calls which change the engine's state throw on a foreign thread and leave the state
 * alone. ForeignCalls pairs each call with the phrase the error must contain, and World supplies
 * something for each call to act on. The theory takes a Snapshot, makes the call through
 * OnAnotherThread and compares a second Snapshot with the first. The last test shows the permitted
 * way: posting the work to Engine.MainThread, which runs it in the next frame.
 */
using System.Collections;
using Zavro.Platform.Engine;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Engine;

public class ThreadCheckTests
{
    /// <summary>A world with two objects, a behaviour on one running a routine, and a scene loaded.</summary>
    public sealed class World
    {
        /// <summary>
        /// Property initialisers run before this body, so Engine and Hook already exist. The scene
        /// is loaded before the objects are made, because a later immediate load would replace the
        /// scene they live in.
        /// </summary>
        public World()
        {
            Engine.Scenes.Register("other", _ => { });
            Engine.Scenes.LoadSceneImmediate("other");
            Object = Engine.CreateObject("Object");
            Other = Engine.CreateObject("Other");
            Probe = Object.AddComponent<Recorder>();
            Routine = Probe.StartRoutine(Forever());
            Engine.AddFixedStepHook(Hook);
        }

        public EngineCore Engine { get; } = new();
        public GameObject Object { get; }
        public GameObject Other { get; }
        public Recorder Probe { get; }
        public RoutineHandle Routine { get; }
        public Hook Hook { get; } = new();

        /// <summary>
        /// Never ends by itself, so a change of Routine.IsRunning in the snapshot can only come
        /// from a stop.
        /// </summary>
        private static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    /// <summary>
    /// Does nothing when stepped; the tests need only an instance to add and one already added to
    /// remove.
    /// </summary>
    public sealed class Hook : IFixedStepHook
    {
        public int Order => 0;

        public void FixedStep(float deltaTime)
        {
        }
    }

    /// <summary>
    /// The text must match the engine's wording exactly, since the test builds the start of the
    /// expected message from it. Both ways of loading share "load a scene", so that phrase appears
    /// twice.
    /// </summary>
    public static TheoryData<string, Action<World>> ForeignCalls => new()
    {
        { "run a frame", w => w.Engine.RunFrame(0.02) },
        { "create an object", w => w.Engine.CreateObject("Late") },
        { "instantiate a template", w => w.Engine.Instantiate(new ObjectTemplate("Late", _ => { })) },
        { "destroy an object", w => w.Object.Destroy() },
        { "destroy a component", w => w.Engine.Destroy(w.Probe) },
        { "activate or deactivate an object", w => w.Object.SetActive(false) },
        { "move an object to another parent", w => w.Object.SetParent(w.Other) },
        { "reorder an object among its siblings", w => w.Object.SetAsLastSibling() },
        { "add a component", w => w.Object.AddComponent<Recorder>() },
        { "enable or disable a behaviour", w => w.Probe.Enabled = false },
        { "start a routine", w => w.Probe.StartRoutine(Array.Empty<object>().GetEnumerator()) },
        { "stop a routine", w => w.Probe.StopRoutine(w.Routine) },
        { "stop routines", w => w.Probe.StopAllRoutines() },
        { "register a scene", w => w.Engine.Scenes.Register("late", _ => { }) },
        { "load a scene", w => w.Engine.Scenes.LoadSceneAsync("other") },
        { "load a scene", w => w.Engine.Scenes.LoadSceneImmediate("other") },
        { "unload a scene", w => w.Engine.Scenes.UnloadSceneAsync("other") },
        { "set the active scene", w => w.Engine.Scenes.SetActiveScene(w.Engine.Scenes.ActiveScene!) },
        { "keep an object across scene loads", w => w.Engine.DontDestroyOnLoad(w.Object) },
        { "add a fixed-step hook", w => w.Engine.AddFixedStepHook(new Hook()) },
        { "remove a fixed-step hook", w => w.Engine.RemoveFixedStepHook(w.Hook) },
        { "change the application focus", w => w.Engine.SetApplicationFocus(false) },
        { "pause or resume the application", w => w.Engine.SetApplicationPause(true) },
    };

    [Theory]
    [MemberData(nameof(ForeignCalls))]
    public void EveryChangeFromAnotherThreadFailsAtOnceAndChangesNothing(string operation, Action<World> call)
    {
        // Built on the test's thread, which makes the thread used below the foreign one, and built
        // anew for each case so that no call can affect another.
        var world = new World();
        var before = Snapshot(world);

        var error = OnAnotherThread(() => call(world));

        // IsType accepts only this exact type, so a derived exception such as
        // ObjectDisposedException would fail the test.
        var failure = Assert.IsType<InvalidOperationException>(error);
        Assert.StartsWith($"Cannot {operation} on thread ", failure.Message, StringComparison.Ordinal);
        Assert.Contains("Engine.MainThread", failure.Message, StringComparison.Ordinal);
        // An exception alone is not enough: a call that changed something before checking its
        // thread would show up here.
        Assert.Equal(before, Snapshot(world));
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsInTheNextFrame()
    {
        var world = new World();
        // Null means that Post itself threw nothing on the other thread. The thread has been
        // joined by then, so the work is queued before the frame below starts.
        Assert.Null(OnAnotherThread(() => world.Engine.MainThread.Post(() =>
        {
            world.Engine.CreateObject("Posted").AddComponent<Recorder>();
            world.Object.SetActive(false);
        })));
        new HeadlessHost(world.Engine).Step();

        Assert.NotNull(world.Engine.Find("Posted"));
        Assert.False(world.Object.ActiveSelf);
    }

    /// <summary>A thread of its own: a pool task may run on the very thread that waits for it.</summary>
    private static Exception? OnAnotherThread(Action action)
    {
        // Carries the exception across threads; left uncaught, it would end the test process. Join
        // returns only after the thread has finished, so reading the variable afterwards is sound,
        // and null means that nothing was thrown.
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try { action(); }
            catch (Exception ex) { error = ex; }
        });
        thread.Start();
        thread.Join();
        return error;
    }

    /// <summary>
    /// Flattens the state the calls could touch into one string, so a single comparison covers it
    /// and a failure shows both versions. For example, moving Object under Other would turn "Parent
    /// is null" to False and the child count from 0 to 1. Inactive components are counted too, so
    /// deactivating an object does not pass for removing its components.
    /// </summary>
    private static string Snapshot(World w) => string.Join(",",
        w.Engine.Time.FrameCount,
        w.Engine.FindObjectsOfType<Component>(includeInactive: true).Count,
        w.Object.ActiveSelf, w.Object.DestroyPending, w.Object.Parent is null, w.Other.Children.Count, w.Object.Scene.Name,
        w.Object.SiblingIndex, w.Engine.Scenes.IsRegistered("late"),
        w.Probe.Enabled, w.Routine.IsRunning, w.Engine.Scenes.IsBusy, w.Engine.Scenes.LoadedScenes.Count,
        w.Engine.HasFocus, w.Engine.IsPaused, string.Join("|", w.Probe.Journal));
}

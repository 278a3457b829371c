/*
 * Checks how one RunFrame call divides its time into fixed steps and in what order the callbacks
 * of a frame run. Each test builds its own engine, attaches small behaviours or fixed-step hooks
 * that count or journal their calls, runs frames of chosen length and compares the record. The
 * expected numbers rest on a fixed step of 0.02 s: time left over from one frame is carried into
 * the next, which is why short frames may run no step and equal frames may run different numbers
 * of steps.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Engine;

public class FrameTests
{
    /// <summary>
    /// Each row pairs frame lengths with the steps expected in each frame. In the first, 0.016 is
    /// below 0.02 and gives none; the next frame brings the sum to 0.032, which gives one step and
    /// carries 0.012 over.
    /// </summary>
    public static TheoryData<double[], int[]> FixedStepCases => new()
    {
        // A 60 Hz frame runs a 50 Hz step in four frames out of five.
        { [0.016, 0.016, 0.016, 0.016, 0.016], [0, 1, 1, 1, 1] },
        // Two and a half steps a frame alternate between 2 and 3.
        { [0.05, 0.05, 0.05, 0.05], [2, 3, 2, 3] },
        // A 2 s hitch is capped at five steps, and is not caught up afterwards.
        { [2.0, 0.02], [5, 1] },
    };

    [Theory]
    [MemberData(nameof(FixedStepCases))]
    public void FixedStepsPerFrame(double[] frameTimes, int[] expectedSteps)
    {
        var engine = new EngineCore();
        var counter = engine.CreateObject("Counter").AddComponent<FixedCounter>();
        var steps = new List<int>();
        foreach (var dt in frameTimes)
        {
            // The counter runs on over all frames, so the difference around RunFrame gives the
            // steps of this frame alone.
            var before = counter.Steps;
            engine.RunFrame(dt);
            steps.Add(counter.Steps - before);
        }
        Assert.Equal(expectedSteps, steps);
    }

    /// <summary>
    /// Each case puts infinity into one clock input and expects an exception. The normal frame
    /// afterwards must give exactly one step and 0.02 s, which shows that the refused value left no
    /// trace in the clock.
    /// </summary>
    [Theory]
    [InlineData("frame time")]
    [InlineData("time scale")]
    [InlineData("fixed step")]
    public void InfiniteClockValuesAreRefusedAndLeaveTheClockWorking(string what)
    {
        var engine = new EngineCore();
        var counter = engine.CreateObject("Counter").AddComponent<FixedCounter>();
        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            switch (what)
            {
                case "frame time": engine.RunFrame(double.PositiveInfinity); break;
                case "time scale": engine.Time.TimeScale = float.PositiveInfinity; break;
                case "fixed step": engine.Time.FixedDeltaTime = float.PositiveInfinity; break;
            }
        });

        engine.RunFrame(0.02);

        Assert.Equal(1, counter.Steps);
        Assert.Equal(0.02, engine.Time.TimeAsDouble, 9);
    }

    /// <summary>
    /// Four frames of 0.1 s make 0.4 s unscaled and, at scale 0.5, 0.2 s scaled. Fixed steps
    /// consume scaled time, so 0.2 / 0.02 gives 10 of them.
    /// </summary>
    [Fact]
    public void TimeValuesFollowScaleAndFixedPhase()
    {
        var engine = new EngineCore();
        var counter = engine.CreateObject("Counter").AddComponent<FixedCounter>();
        var host = new HeadlessHost(engine, 0.1);
        engine.Time.TimeScale = 0.5f;
        host.Step(4);

        Assert.Equal(4, engine.Time.FrameCount);
        Assert.Equal(0.2, engine.Time.TimeAsDouble, 9);
        Assert.Equal(0.4, engine.Time.UnscaledTimeAsDouble, 9);
        Assert.Equal(0.4, engine.Time.RealtimeSinceStartupAsDouble, 9);
        Assert.Equal(0.05f, engine.Time.DeltaTime, 6);
        Assert.Equal(0.1f, engine.Time.UnscaledDeltaTime, 6);
        Assert.Equal(10, counter.Steps);
        // Inside FixedUpdate DeltaTime reads the fixed step, not the 0.05 s of the scaled frame
        // that is checked above.
        Assert.All(counter.DeltaSeen, d => Assert.Equal(0.02f, d));
        Assert.Equal(0.2f, engine.Time.FixedTime, 5);
    }

    /// <summary>
    /// The objects are created in the reverse of the expected order, so creation order cannot
    /// produce the result. The hook's Physics order places it between the default and the
    /// AfterPhysics group, and the whole fixed phase ends before the first Update.
    /// </summary>
    [Fact]
    public void ExecutionOrderGroupsAndHookRegardlessOfRegistration()
    {
        var engine = new EngineCore();
        var journal = new List<string>();
        engine.CreateObject("late").AddComponent<LateGroup>().Journal = journal;
        engine.CreateObject("default").AddComponent<DefaultGroup>().Journal = journal;
        engine.CreateObject("input").AddComponent<InputGroup>().Journal = journal;
        engine.AddFixedStepHook(new JournalHook(journal));

        engine.RunFrame(0.02);

        Assert.Equal(["input.Fixed", "default.Fixed", "physics", "late.Fixed", "input.Update", "default.Update", "late.Update"],
            journal.Where(e => !e.EndsWith("Start", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The failing hook is registered first and has the same order as the journal hook. Its
    /// exception must therefore stop neither the hook after it nor the second fixed step.
    /// </summary>
    [Fact]
    public void FailingFixedStepHookIsLoggedAndTheFrameGoesOn()
    {
        using var log = new CapturingLogSink();
        var engine = new EngineCore();
        var counter = engine.CreateObject("Counter").AddComponent<FixedCounter>();
        var journal = new List<string>();
        engine.AddFixedStepHook(new FailingHook());
        engine.AddFixedStepHook(new JournalHook(journal));

        engine.RunFrame(0.05); // two steps

        Assert.Equal(2, counter.Steps);
        Assert.Equal(["physics", "physics"], journal);
        Assert.True(log.Contains(LogLevel.Error, "hook failed"));
    }

    /// <summary>
    /// The engine must call the overrides with the callback signatures. An overload picked by name
    /// alone would leave a different entry, such as one with a number in brackets.
    /// </summary>
    [Fact]
    public void CallbacksAreFoundBesideOverloadsOfTheSameName()
    {
        var engine = new EngineCore();
        var journal = new List<string>();
        var overloaded = engine.CreateObject("overloaded").AddComponent<Overloaded>();
        overloaded.Journal = journal;

        engine.RunFrame(0.02);
        engine.SetApplicationFocus(false);

        Assert.Equal(["FixedUpdate", "Update", "Focus(False)"], journal);
    }

    [Fact]
    public void BehaviourAddedDuringUpdateStartsBeforeItsFirstUpdate()
    {
        var engine = new EngineCore();
        var journal = new List<string>();
        engine.CreateObject("spawner").AddComponent<Spawner>().Journal = journal;
        engine.RunFrame(0.01);
        engine.RunFrame(0.01);
        // Spawner assigns the journal after AddComponent has returned, so the entries begin with
        // Start. One Update over two frames means that the new behaviour is not updated in the
        // frame that created it.
        var spawned = journal.Where(e => e.StartsWith("spawned", StringComparison.Ordinal)).ToList();
        Assert.Equal("spawned.Start", spawned[0]);
        Assert.Equal(1, spawned.Count(e => e == "spawned.Update"));
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public List<float> DeltaSeen { get; } = [];

        protected override void FixedUpdate()
        {
            Steps++;
            // Read during the fixed phase on purpose, since DeltaTime has another value during
            // Update.
            DeltaSeen.Add(Engine.Time.DeltaTime);
        }
    }

    [ExecutionOrder(ExecutionOrder.Input)]
    private sealed class InputGroup : Ordered;

    private sealed class DefaultGroup : Ordered;

    [ExecutionOrder(ExecutionOrder.AfterPhysics)]
    private sealed class LateGroup : Ordered;

    /// <summary>
    /// Each entry is prefixed with the object's name, so the names given in the test identify the
    /// groups. The default list takes entries made before a test assigns the shared one.
    /// </summary>
    private abstract class Ordered : Behaviour
    {
        public List<string> Journal { get; set; } = [];
        protected override void FixedUpdate() => Journal.Add($"{Name}.Fixed");
        protected override void Update() => Journal.Add($"{Name}.Update");
    }

    private sealed class JournalHook(List<string> journal) : IFixedStepHook
    {
        public int Order => ExecutionOrder.Physics;
        public void FixedStep(float deltaTime) => journal.Add("physics");
    }

    private sealed class FailingHook : IFixedStepHook
    {
        public int Order => ExecutionOrder.Physics;
        public void FixedStep(float deltaTime) => throw new InvalidOperationException("hook failed");
    }

    /// <summary>Has helpers named like the callbacks, with other parameters.</summary>
    private sealed class Overloaded : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        protected override void FixedUpdate() => Journal.Add("FixedUpdate");
        protected override void Update() => Journal.Add("Update");
        protected override void OnApplicationFocus(bool hasFocus) => Journal.Add($"Focus({hasFocus})");

        /// <summary>
        /// These decoys take other parameters than the callbacks and write entries that the
        /// expected list does not contain, so a wrong call fails the test.
        /// </summary>
        public void FixedUpdate(int steps) => Journal.Add($"FixedUpdate({steps})");
        public void Update(float deltaTime) => Journal.Add($"Update({deltaTime})");
        public void OnApplicationFocus(string reason) => Journal.Add(reason);
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Journal { get; set; } = [];
        /// <summary>
        /// Limits the spawning to the first Update; a second spawned object would add its own
        /// entries under the same name and spoil the count.
        /// </summary>
        private bool _done;

        protected override void Update()
        {
            if (_done) return;
            _done = true;
            Engine.CreateObject("spawned").AddComponent<Recorder>().Journal = Journal;
        }
    }
}

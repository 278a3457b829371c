/*
 * Pins down when routines run and how they end: the first step, nesting, each kind of wait,
 * stopping, errors, circular waits and starts made in Awake or in a fixed step. Most of the
 * evidence is a journal whose entries carry the frame number, written through Mark while the host
 * steps frames of 0.1 s. Frame 0 stands for the time before the first step, so a "0:" entry was
 * written without any frame having run. The nested behaviours start routines from their own
 * callbacks, where the order against enabling or fixed time matters.
 */
using System.Collections;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Engine;

public class RoutineTests
{
    private readonly EngineCore _engine = new();
    private readonly HeadlessHost _host;
    private readonly Runner _runner;
    private readonly List<string> _journal = [];

    public RoutineTests()
    {
        _host = new HeadlessHost(_engine, 0.1);
        _runner = _engine.CreateObject("Runner").AddComponent<Runner>();
    }

    /// <summary>
    /// The frame number is read when the entry is written, so an expected list checks timing as
    /// well as order.
    /// </summary>
    private void Mark(string what) => _journal.Add($"{_engine.Time.FrameCount}:{what}");

    [Fact]
    public void FirstStepRunsAtOnceAndNullWaitsOneFrame()
    {
        _runner.StartRoutine(Steps());
        _host.Step(2);
        Assert.Equal(["0:a", "1:b", "2:c"], _journal);

        IEnumerator Steps()
        {
            Mark("a");
            yield return null;
            Mark("b");
            yield return 42; // any other value counts as one frame
            Mark("c");
        }
    }

    [Fact]
    public void NestedRoutineStartsInTheSameFrameAndParentGoesOnWhenItEnds()
    {
        _runner.StartRoutine(Parent());
        _host.Step(2);
        // Grandchild ends without costing a frame, so Child reaches its null yield still in frame
        // 0. When Child ends in frame 1, Parent goes on in that same frame.
        Assert.Equal(["0:parent", "0:child", "0:grandchild", "1:child-done", "1:parent-done"], _journal);

        IEnumerator Parent()
        {
            Mark("parent");
            yield return Child();
            Mark("parent-done");
        }

        IEnumerator Child()
        {
            Mark("child");
            yield return Grandchild();
            yield return null;
            Mark("child-done");
        }

        IEnumerator Grandchild()
        {
            Mark("grandchild");
            yield break;
        }
    }

    [Theory]
    [InlineData(1.0f, 1f, 10)]   // one second of 0.1 s frames: exactly ten frames
    [InlineData(0.25f, 1f, 3)]   // rounds up to the first frame past the time
    [InlineData(1.0f, 0.5f, 20)] // scaled time runs at half speed
    public void ScaledWaitResumesOnTheExactFrame(float seconds, float timeScale, int frames)
    {
        // Must be set before the wait starts. At scale 0.5 each 0.1 s frame adds 0.05 s, so one
        // second takes 20 frames; at scale 1 a wait of 0.25 s is still short after two frames
        // (0.2) and ends in the third (0.3).
        _engine.Time.TimeScale = timeScale;
        _runner.StartRoutine(Wait());
        // Stops one frame short to prove that the wait does not end early; the single step after
        // it proves that it does not end late.
        _host.Step(frames - 1);
        Assert.Empty(_journal);
        _host.Step();
        Assert.Equal([$"{frames}:woke"], _journal);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            Mark("woke");
        }
    }

    [Theory]
    [InlineData(0.03, 1, 0.04f, 3)]  // fixed time trails frame time by the accumulator's rest
    [InlineData(2.0, 2, 0.5f, 19)]   // after a capped hitch fixed time trails by far more
    public void ScaledWaitStartedInAFixedStepCountsFrameTime(double firstFrame, int startAtFrame, float seconds, int wokeAtFrame)
    {
        // Uses an engine of its own and calls RunFrame directly, because the first frame differs
        // in length from the 0.03 s frames that follow.
        var engine = new EngineCore();
        var starter = engine.CreateObject("starter").AddComponent<FixedStepWaiter>();
        starter.StartAtFrame = startAtFrame;
        starter.Seconds = seconds;
        // The loop after this ends at frame 40 at the latest, so a wait that never ends fails on
        // WokeAtFrame being -1 instead of hanging the test.
        engine.RunFrame(firstFrame);
        while (starter.WokeAtFrame < 0 && engine.Time.FrameCount < 40) engine.RunFrame(0.03);
        // Counted in frames of 0.03 s from the starting frame: 0.04 s needs two, so 1 + 2 = 3, and
        // 0.5 s needs seventeen (16 give only 0.48), so 2 + 17 = 19. Measuring from the lagging
        // fixed time would wake the routine too early.
        Assert.Equal(wokeAtFrame, starter.WokeAtFrame);
    }

    [Fact]
    public void RealtimeWaitIgnoresTimeScale()
    {
        // Scaled time now stands still. Waking in frame 5 (5 x 0.1 s = 0.5 s) shows that the
        // realtime wait adds up the unscaled frame lengths given by the host, not the machine's
        // clock.
        _engine.Time.TimeScale = 0f;
        _runner.StartRoutine(Wait());
        _host.Step(5);
        Assert.Equal(["5:woke"], _journal);

        IEnumerator Wait()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            Mark("woke");
        }
    }

    [Fact]
    public void WaitUntilTaskAndOtherRoutine()
    {
        var gate = false;
        var source = new TaskCompletionSource();
        var first = _runner.StartRoutine(Until());
        _runner.StartRoutine(OnTask());
        _runner.StartRoutine(AfterFirst());
        // Three frames with the gate shut and the task pending show that none of the waits gives
        // way early.
        _host.Step(3);
        Assert.Empty(_journal);

        gate = true;
        source.SetResult();
        _host.Step();
        // Everything is released in one frame, in the order the routines were started. AfterFirst
        // also needs no extra frame, because the routine it waits for ends earlier in the same
        // frame.
        Assert.Equal(["4:until", "4:task", "4:after-first"], _journal);
        Assert.False(first.IsRunning);

        IEnumerator Until()
        {
            yield return new WaitUntil(() => gate);
            Mark("until");
        }

        IEnumerator OnTask()
        {
            yield return source.Task;
            Mark("task");
        }

        IEnumerator AfterFirst()
        {
            yield return first;
            Mark("after-first");
        }
    }

    [Fact]
    public void StopByHandleAndStopAll()
    {
        var a = _runner.StartRoutine(Forever("a"));
        _runner.StartRoutine(Forever("b"));
        _host.Step();
        _runner.StopRoutine(a);
        _host.Step();
        _runner.StopAllRoutines();
        _host.Step();
        // Routine a is stopped before frame 2, so only b marks that frame, and after
        // StopAllRoutines frame 3 adds nothing.
        Assert.Equal(["0:a", "0:b", "1:a", "1:b", "2:b"], _journal);
    }

    [Fact]
    public void ErrorEndsOnlyItsRoutineAndIsLoggedWithItsStack()
    {
        using var log = new CapturingLogSink();
        // Failing gets past its first step and throws in frame 1, so the error arises while the
        // engine steps its routines and not inside this call. The routine started after it must
        // still get its turn in that frame.
        var failing = _runner.StartRoutine(Failing());
        _runner.StartRoutine(Forever("ok"));
        _host.Step(2);

        Assert.False(failing.IsRunning);
        Assert.IsType<InvalidOperationException>(failing.Error);
        Assert.Equal(["0:ok", "1:ok", "2:ok"], _journal);
        // The stack trace must name the iterator, so that a log entry leads back to the routine
        // that failed.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Exception is InvalidOperationException
            && e.Exception.StackTrace!.Contains(nameof(Failing), StringComparison.Ordinal));

        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    [Theory]
    [InlineData(false, new string[0])]           // it yields its own handle
    [InlineData(true, new[] { "2:first-done" })] // it yields a routine that waits for it; the first goes on
    public void RoutineThatWouldWaitForItsOwnEndFailsInsteadOfHanging(bool throughAnother, string[] expected)
    {
        using var log = new CapturingLogSink();
        // Declared before the routines start because both iterators capture these variables and
        // read them later.
        RoutineHandle? first = null, second = null;
        first = _runner.StartRoutine(First());
        if (throughAnother) second = _runner.StartRoutine(Second());
        _host.Step(3);

        // The routine whose yield closes the circle is the one that fails. With two routines,
        // First begins to wait for Second in frame 1, then Second yields First and fails; First is
        // released and marks "2:first-done". Alone, First closes the circle itself and marks
        // nothing.
        var closing = throughAnother ? second! : first;
        Assert.False(closing.IsRunning);
        Assert.IsType<InvalidOperationException>(closing.Error);
        Assert.False(first.IsRunning);
        Assert.Equal(expected, _journal);

        IEnumerator First()
        {
            // StartRoutine runs the first step before it returns the handle, so first and second
            // are still null here. Waiting one frame lets both be assigned.
            yield return null;
            yield return throughAnother ? second : first;
            Mark("first-done");
        }

        IEnumerator Second()
        {
            yield return null;
            yield return first;
            Mark("second-done");
        }
    }

    [Theory]
    // The step that ends it runs to its yield; nothing after that yield runs.
    [InlineData("stops itself", new[] { "0:a", "1:b", "1:after" })]
    [InlineData("disables its owner", new[] { "0:a", "1:b", "1:after" })]
    [InlineData("deactivates its owner's object", new[] { "0:a", "1:b", "1:after" })]
    [InlineData("its condition throws", new[] { "0:a" })]
    public void RoutineEndedFromItsOwnStepRunsNoFurther(string how, string[] expected)
    {
        using var log = new CapturingLogSink();
        RoutineHandle? handle = null;
        handle = _runner.StartRoutine(Ending());
        _host.Step(3);
        Assert.False(handle.IsRunning);
        // Only the throwing condition may leave an InvalidOperationException on the handle; a
        // routine that is stopped or loses its owner has not failed.
        Assert.Equal(how == "its condition throws", handle.Error is InvalidOperationException);
        Assert.Equal(expected, _journal);

        IEnumerator Ending()
        {
            Mark("a");
            if (how == "its condition throws") yield return new WaitUntil(() => throw new InvalidOperationException("condition"));
            // Lets StartRoutine return, so that handle is assigned by the time "stops itself" uses
            // it in frame 1.
            yield return null;
            Mark("b");
            switch (how)
            {
                case "stops itself": _runner.StopRoutine(handle); break;
                case "disables its owner": _runner.Enabled = false; break;
                case "deactivates its owner's object": _runner.GameObject.SetActive(false); break;
            }
            Mark("after");
            yield return null;
            Mark("never");
        }
    }

    [Fact]
    public void RoutineStartedFromAnotherRoutinesStepTakesItsFirstStepAtOnceAndOnlyOnceThatFrame()
    {
        _runner.StartRoutine(Starter());
        _host.Step(2);
        // Inner's first step runs inside the StartRoutine call, which puts "inner-first" between
        // the two starter entries. Its second step waits for frame 2, even though Inner was added
        // while frame 1 was still stepping routines.
        Assert.Equal(["0:starter", "1:starter", "1:inner-first", "1:starter-again", "2:inner-second"], _journal);

        IEnumerator Starter()
        {
            Mark("starter");
            yield return null;
            Mark("starter");
            _runner.StartRoutine(Inner());
            Mark("starter-again");
        }

        IEnumerator Inner()
        {
            Mark("inner-first");
            yield return null;
            Mark("inner-second");
        }
    }

    [Fact]
    public void DisablingTheOwnerEndsItsRoutines()
    {
        var handle = _runner.StartRoutine(Forever("x"));
        _host.Step();
        _runner.Enabled = false;
        // Enabled again at once, so the missing entries for frames 2 and 3 show that disabling
        // ends the routine for good and does not merely suspend it.
        _runner.Enabled = true;
        _host.Step(2);
        Assert.False(handle.IsRunning);
        Assert.Equal(["0:x", "1:x"], _journal);
        // On a deactivated object StartRoutine throws; it does not keep the routine for a later
        // activation.
        Assert.Throws<InvalidOperationException>(() =>
        {
            _runner.GameObject.SetActive(false);
            _runner.StartRoutine(Forever("y"));
        });
    }

    /// <summary>
    /// Each row holds the scenario, the expected journal and whether the handle still runs at the
    /// end. In "enabled later" the enabling comes after two steps, while the frame count is still
    /// 2, so OnEnable and the first step both carry "2:".
    /// </summary>
    public static TheoryData<string, string[], bool> StartedInAwakeCases => new()
    {
        // Active and enabled: the routine takes its first step once the behaviour is enabled.
        { "enabled", ["0:Awake", "0:OnEnable", "0:step", "1:step", "2:step"], true },
        // Disabled in its Awake: the routine waits for the enabling.
        { "enabled later", ["0:Awake", "2:OnEnable", "2:step"], true },
        // Destroyed before it was ever enabled: the routine goes with it, unrun.
        { "destroyed", ["0:Awake"], false },
    };

    [Theory]
    [MemberData(nameof(StartedInAwakeCases))]
    public void RoutineStartedInAwakeRunsFromTheEnabling(string how, string[] expected, bool runningAtEnd)
    {
        // The template's callback sets Mark and DisableInAwake before Awake runs. Awake uses both,
        // so setting them after Instantiate would be too late.
        var starter = _engine.Instantiate(new ObjectTemplate("starter", root =>
        {
            var behaviour = root.AddComponent<AwakeStarter>();
            behaviour.Mark = Mark;
            behaviour.DisableInAwake = how != "enabled";
        })).GetComponent<AwakeStarter>()!;
        _host.Step();
        if (how == "destroyed") starter.GameObject.Destroy();
        _host.Step();
        if (how == "enabled later") starter.Enabled = true;

        Assert.Equal(expected, _journal);
        // The handle exists from Awake on, even when the routine never took a step, and it must
        // report an end when the object is destroyed.
        Assert.Equal(runningAtEnd, starter.Handle!.IsRunning);
    }

    /// <summary>
    /// Marks the frame it is started in and each later one until something stops it, so the last
    /// entry tells when it ended.
    /// </summary>
    private IEnumerator Forever(string name)
    {
        while (true)
        {
            Mark(name);
            yield return null;
        }
    }

    private sealed class Runner : Behaviour;

    private sealed class AwakeStarter : Behaviour
    {
        public Action<string> Mark { get; set; } = _ => { };
        public bool DisableInAwake { get; set; }
        public RoutineHandle? Handle { get; private set; }

        protected override void Awake()
        {
            Mark("Awake");
            // The behaviour is not enabled yet, so unlike elsewhere this call takes no step; the
            // first "step" entry must come after OnEnable.
            Handle = StartRoutine(Steps());
            // Comes after the start on purpose of the test: OnEnable is then held back, and the
            // pending routine with it, until Enabled is set to true.
            if (DisableInAwake) Enabled = false;
        }

        protected override void OnEnable() => Mark("OnEnable");

        private IEnumerator Steps()
        {
            while (true)
            {
                Mark("step");
                yield return null;
            }
        }
    }

    /// <summary>Starts a scaled wait from its first fixed step of a given frame and notes the frame it wakes in.</summary>
    private sealed class FixedStepWaiter : Behaviour
    {
        public int StartAtFrame { get; set; }
        public float Seconds { get; set; }
        /// <summary>
        /// Stays at -1 until the wait has ended; the test's loop uses that as its sign to go on.
        /// </summary>
        public int WokeAtFrame { get; private set; } = -1;
        private bool _started;

        protected override void FixedUpdate()
        {
            // One frame may hold several fixed steps, so the frame number alone would start a wait
            // in each of them; _started keeps it to the first.
            if (_started || Engine.Time.FrameCount != StartAtFrame) return;
            _started = true;
            StartRoutine(Wait());
        }

        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(Seconds);
            WokeAtFrame = Engine.Time.FrameCount;
        }
    }
}

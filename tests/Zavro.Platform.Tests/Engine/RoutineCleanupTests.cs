/*
 * Checks that the finally blocks of nested routines run when a routine ends early, whether by a
 * stop, by its owner going away or by an exception. Each test starts iterators on a Runner, steps
 * the host where needed, and compares the journal that the finally blocks write to. The fields
 * _throwInCondition and _stopSelf are read by the wait condition of the inner routine, so setting
 * one steers it from outside.
 */
using System.Collections;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Engine;

public class RoutineCleanupTests
{
    private readonly EngineCore _engine = new();
    private readonly HeadlessHost _host;
    private readonly Runner _runner;
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the journal and the two steering
    /// fields start fresh.
    /// </summary>
    private readonly List<string> _journal = [];

    public RoutineCleanupTests()
    {
        _host = new HeadlessHost(_engine, 0.1);
        _runner = _engine.CreateObject("Runner").AddComponent<Runner>();
    }

    public enum Ending { StoppedByHandle, StopAllOfOwner, OwnerDisabled, OwnerDestroyed, ConditionThrows, StopsItself }

    [Theory]
    [InlineData(Ending.StoppedByHandle)]
    [InlineData(Ending.StopAllOfOwner)]
    [InlineData(Ending.OwnerDisabled)]
    [InlineData(Ending.OwnerDestroyed)]
    [InlineData(Ending.ConditionThrows)]
    [InlineData(Ending.StopsItself)]
    public void EveryEarlyEndRunsTheFinallyBlocksInnermostFirst(Ending ending)
    {
        using var log = new CapturingLogSink();
        RoutineHandle? self = null;
        self = _runner.StartRoutine(Outer());
        _host.Step();
        // Both iterators are now suspended inside their try blocks. This matters because disposing
        // an iterator that has not entered its try runs no finally.
        Assert.Equal(["inner waits"], _journal);

        switch (ending)
        {
            case Ending.StoppedByHandle: _runner.StopRoutine(self); break;
            case Ending.StopAllOfOwner: _runner.StopAllRoutines(); break;
            case Ending.OwnerDisabled: _runner.Enabled = false; break;
            case Ending.OwnerDestroyed: _engine.Destroy(_runner.GameObject); break;
            // Nothing happens yet: the condition throws when it is next evaluated, in the steps
            // below.
            case Ending.ConditionThrows: _throwInCondition = true; break;
            // Makes the condition true, so Inner resumes in the next frame and stops the routine
            // from within its own step.
            case Ending.StopsItself: _stopSelf = () => _runner.StopRoutine(self); break;
        }
        // Two frames give a surviving routine time to betray itself: in the StopsItself case Inner
        // resumes in frame 2 and would add "inner went on" in frame 3.
        _host.Step(2);

        Assert.Equal(["inner waits", "inner cleaned", "outer cleaned"], _journal);
        Assert.False(self.IsRunning);

        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { _journal.Add("outer cleaned"); }
        }

        IEnumerator Inner()
        {
            try
            {
                _journal.Add("inner waits");
                yield return new WaitUntil(() => _throwInCondition ? throw new InvalidOperationException("condition") : _stopSelf is not null);
                _stopSelf?.Invoke();
                yield return null;
                _journal.Add("inner went on");
            }
            finally { _journal.Add("inner cleaned"); }
        }
    }

    [Fact]
    public void AnErrorInANestedRoutineStillCleansUpItsParents()
    {
        using var log = new CapturingLogSink();
        _runner.StartRoutine(Parent());
        // Frame 1 resumes Child, which throws. Its own finally runs as the exception unwinds, but
        // Parent is suspended at its yield, so its finally depends on the engine disposing it.
        _host.Step(2);
        Assert.Equal(["child cleaned", "parent cleaned"], _journal);

        IEnumerator Parent()
        {
            try { yield return Child(); }
            finally { _journal.Add("parent cleaned"); }
        }

        IEnumerator Child()
        {
            try
            {
                yield return null;
                throw new InvalidOperationException("broken");
            }
            finally { _journal.Add("child cleaned"); }
        }
    }

    [Fact]
    public void ACleanUpThatThrowsIsLoggedAndTheOthersStillRun()
    {
        using var log = new CapturingLogSink();
        var handle = _runner.StartRoutine(Outer());
        // No frame is needed first, since StartRoutine has already run both iterators into their
        // try blocks. Inner is cleaned first and throws; the stop must still reach Outer and must
        // not throw to its caller.
        _runner.StopRoutine(handle);
        Assert.Equal(["outer cleaned"], _journal);
        Assert.True(log.Contains(LogLevel.Error, "Cleaning up a routine"));

        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { _journal.Add("outer cleaned"); }
        }

        IEnumerator Inner()
        {
            try { yield return null; }
            finally { throw new InvalidOperationException("cleaning failed"); }
        }
    }

    private bool _throwInCondition;
    private Action? _stopSelf;

    private sealed class Runner : Behaviour;
}

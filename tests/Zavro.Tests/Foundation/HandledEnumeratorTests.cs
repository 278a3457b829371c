/*
 * Exercises HandledEnumerator, which wraps a routine in a runner: Handle gives the enumerator to
 * step, and the runner then reports completion, error and, in its typed form, a return value. Most
 * tests build a small iterator below, pass it to Create and step it by hand with Drive, so no
 * engine is involved; the timed wait runs under a real scheduler. The iterators append to a shared
 * trace list, which shows the order in which nested bodies and their finally blocks ran.
 */
using System.Collections;
using Tessarin;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Foundation;

public class HandledEnumeratorTests
{
    /// <summary>
    /// Outer's Empty and Inner's Deep yield nothing, so neither adds a step: the three steps are
    /// Outer's null, Inner's "from inner" and Inner's closing null.
    /// </summary>
    [Fact]
    public void NestedRoutinesAreFlattenedAndAnEmptyOneCostsNoFrame()
    {
        var trace = new List<string>();
        var runner = HandledEnumerator.Create(Outer(trace));
        var steps = Drive(runner.Handle());
        Assert.Equal(["outer 1", "inner", "outer 2", "deep", "outer 3"], trace);
        Assert.Equal([null, "from inner", null], steps);
        Assert.True(runner.IsCompleted);
        Assert.False(runner.IsFaulted);
    }

    [Fact]
    public void TheFirstErrorIsRecordedAndTheOuterRoutinesAbandoned()
    {
        var trace = new List<string>();
        var runner = HandledEnumerator.Create(FailsInside(trace));
        var steps = Drive(runner.Handle());
        // Throwing yields twice and fails on its third step; that MoveNext returns false instead
        // of throwing, so Drive ends normally with two values.
        Assert.Equal(2, steps.Count);
        Assert.True(runner.IsCompleted);
        Assert.True(runner.IsFaulted);
        Assert.Equal("third step", runner.Exception!.Message);
        Assert.DoesNotContain("after", trace);
    }

    [Fact]
    public void AnErrorDeepInsideReleasesWhatTheOuterRoutinesHold()
    {
        var trace = new List<string>();
        var runner = HandledEnumerator.Create(Holding("outer", trace, Holding("middle", trace, Throwing())));
        Drive(runner.Handle());
        Assert.Equal("third step", runner.Exception!.Message);
        // The finally blocks must run from the inside out, as nested using blocks would.
        Assert.Equal(["middle released", "outer released"], trace);
    }

    [Fact]
    public void ARunnerStoppedMidwayReleasesItsNestedRoutines()
    {
        var trace = new List<string>();
        var handle = HandledEnumerator.Create(Holding("outer", trace, Holding("middle", trace, Throwing()))).Handle();
        // One step is needed first: an iterator that has not started has entered no try block, so
        // disposing it would release nothing.
        Assert.True(handle.MoveNext());
        ((IDisposable)handle).Dispose();
        Assert.Equal(["middle released", "outer released"], trace);
    }

    [Fact]
    public void TheTypedRunnerKeepsTheLastValueOfItsType()
    {
        var runner = HandledEnumerator<string>.Create(Yields("a", 3, null, "b", 4));
        Drive(runner.Handle());
        // The 3, the null and the 4 are not strings and leave the value alone, so "b" stays
        // although 4 came last.
        Assert.Equal("b", runner.ReturnValue);
    }

    [Fact]
    public void ATimedWaitIsPassedOnToTheScheduler()
    {
        var engine = new Engine();
        var host = new HeadlessHost(engine, 0.1);
        var owner = engine.CreateObject("owner").AddComponent<Owner>();
        var runner = HandledEnumerator.Create(WaitsASecond());
        owner.StartRoutine(runner.Handle());
        // After 0.85 s the one-second wait must still hold; two more steps of 0.1 s carry it past
        // the end. A runner that swallowed the wait would have completed long before.
        host.RunFor(0.85);
        Assert.False(runner.IsCompleted);
        host.Step(2);
        Assert.True(runner.IsCompleted);
    }

    private static List<object?> Drive(IEnumerator routine)
    {
        var yielded = new List<object?>();
        while (routine.MoveNext()) yielded.Add(routine.Current);
        return yielded;
    }

    private static IEnumerator Outer(List<string> trace)
    {
        trace.Add("outer 1");
        yield return Empty();
        yield return null;
        trace.Add("inner");
        yield return Inner(trace);
        trace.Add("outer 3");
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    private static IEnumerator Inner(List<string> trace)
    {
        yield return "from inner";
        trace.Add("outer 2");
        yield return Deep(trace);
        yield return null;
    }

    private static IEnumerator Deep(List<string> trace)
    {
        trace.Add("deep");
        yield break;
    }

    private static IEnumerator FailsInside(List<string> trace)
    {
        yield return Throwing();
        trace.Add("after");
    }

    /// <summary>
    /// Yields the inner routine from within a try, so the trace shows when this level is released,
    /// whether by an error below or by disposal.
    /// </summary>
    private static IEnumerator Holding(string name, List<string> trace, IEnumerator inner)
    {
        try { yield return inner; }
        finally { trace.Add(name + " released"); }
    }

    private static IEnumerator Throwing()
    {
        yield return null;
        yield return null;
        throw new InvalidOperationException("third step");
    }

    private static IEnumerator Yields(params object?[] values)
    {
        foreach (var v in values) yield return v;
    }

    private static IEnumerator WaitsASecond()
    {
        yield return new WaitForSeconds(1f);
    }

    /// <summary>
    /// Needs no behaviour of its own; it is the component on which the scheduler starts the
    /// routine.
    /// </summary>
    public sealed class Owner : Behaviour;
}

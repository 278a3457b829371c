/*
 * Pins down how a component singleton is found within one engine: which instance wins, what is
 * warned about and how long the answer is kept. xUnit builds a new test object per test, so each
 * starts with an empty engine. Where warnings matter, the log sink is opened before the lookup
 * that may write them.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Foundation;

public class SingletonTests
{
    private readonly Engine _engine = new();

    [Fact]
    public void TheFirstActiveInstanceIsUsedWithoutAWarning()
    {
        using var log = new CapturingLogSink();
        var first = _engine.CreateObject("a").AddComponent<SampleSingleton>();
        _engine.CreateObject("b").AddComponent<SampleSingleton>();
        Assert.Same(first, SampleSingleton.Instance(_engine));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void WithNoActiveInstanceTheLastInactiveOneIsTakenAndTheCountWarned()
    {
        using var log = new CapturingLogSink();
        var a = _engine.CreateObject("a");
        a.AddComponent<SampleSingleton>();
        // Both objects are switched off after getting their component, so the lookup has no active
        // candidate and must fall back to the later one, while the warning counts both.
        a.SetActive(false);
        var b = _engine.CreateObject("b");
        var last = b.AddComponent<SampleSingleton>();
        b.SetActive(false);
        Assert.Same(last, SampleSingleton.Instance(_engine));
        Assert.True(log.Contains(LogLevel.Warning, "2 instances of type SampleSingleton loaded!"));
    }

    [Fact]
    public void AMissingInstanceWarnsAndIsLookedUpAgainNextTime()
    {
        using var log = new CapturingLogSink();
        Assert.False(SampleSingleton.Exists(_engine));
        Assert.True(log.Contains(LogLevel.Warning, "The Object Zavro.Tests.Foundation.SampleSingleton could not be found."));
        // The component is made only after a failed lookup, so this passes only if the miss was
        // not remembered.
        var made = _engine.CreateObject("late").AddComponent<SampleSingleton>();
        Assert.Same(made, SampleSingleton.Instance(_engine));
    }

    [Fact]
    public void TheCacheIsClearedWhenTheInstanceIsDestroyed()
    {
        var host = new HeadlessHost(_engine);
        var first = _engine.CreateObject("first").AddComponent<SampleSingleton>();
        Assert.Same(first, SampleSingleton.Instance(_engine));
        var second = _engine.CreateObject("second").AddComponent<SampleSingleton>();
        Assert.Same(first, SampleSingleton.Instance(_engine));
        // The second instance is already waiting when the first goes; the frame stepped after
        // Destroy comes before the lookup, which must then move on to the second.
        first.GameObject.Destroy();
        host.Step();
        Assert.Same(second, SampleSingleton.Instance(_engine));
    }

    [Fact]
    public void EachWorldHasItsOwnInstance()
    {
        var other = new Engine();
        var here = _engine.CreateObject("here").AddComponent<SampleSingleton>();
        // Both engines hold the same singleton type, so an instance cached per type alone would
        // return the wrong object for one of them.
        var there = other.CreateObject("there").AddComponent<SampleSingleton>();
        Assert.Same(here, SampleSingleton.Instance(_engine));
        Assert.Same(there, SampleSingleton.Instance(other));
    }
}

public sealed class SampleSingleton : Singleton<SampleSingleton>;

/*
 * Checks that log lines written through the static Log reach the sinks of the world whose code is
 * running, and no others. World() builds an engine, a host to step it and a sink that keeps the
 * messages; Talker writes lines from its Awake and its first Update. Posted actions run when the
 * host is stepped, which lets a test log from inside a frame.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Engine;

public class WorldLogTests
{
    private sealed class ListSink : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(in LogEntry entry) => Lines.Add(entry.Message);
    }

    /// <summary>Logs "NAME awake" when it wakes and "NAME update" in its first update.</summary>
    private sealed class Talker : Behaviour
    {
        private bool _talked;

        protected override void Awake() => Log.Info("Test", Name + " awake");

        protected override void Update()
        {
            // Keeps the update line to one per Talker, however many frames are stepped.
            if (_talked) return;
            _talked = true;
            Log.Info("Test", Name + " update");
        }
    }

    private static (EngineCore Engine, HeadlessHost Host, ListSink Sink) World()
    {
        var engine = new EngineCore();
        var sink = new ListSink();
        engine.WorldLog.AddSink(sink);
        return (engine, new HeadlessHost(engine), sink);
    }

    [Fact]
    public void EachWorldGetsTheLinesOfItsOwnFramesAndCallsOnly()
    {
        var (a, hostA, sinkA) = World();
        var (b, hostB, sinkB) = World();

        a.CreateObject("A1").AddComponent<Talker>(); // outside a frame
        b.CreateObject("B1").AddComponent<Talker>();
        a.MainThread.Post(() =>
        {
            Log.Info("Test", "A before B's frame");
            // B's whole frame runs inside A's. The line after it must still reach A, so the
            // current world has to be restored when the inner step ends.
            hostB.Step(); // a world stepped from inside another keeps its lines
            Log.Info("Test", "A after B's frame");
        });
        hostA.Step();
        Log.Info("Test", "no world");
        var other = new Thread(() => Log.Info("Test", "another thread"));
        other.Start();
        // Joined so that the thread's line has been written before the sinks are compared.
        other.Join();

        Assert.Equal(["A1 awake", "A before B's frame", "A after B's frame", "A1 update"], sinkA.Lines);
        Assert.Equal(["B1 awake", "B1 update"], sinkB.Lines);
    }

    [Fact]
    public void ARemovedSinkGetsNothingMore()
    {
        var (engine, host, sink) = World();
        engine.MainThread.Post(() => Log.Info("Test", "kept"));
        // Posting only queues the action; this step has to run it before the sink is removed.
        host.Step();
        engine.WorldLog.RemoveSink(sink);
        engine.MainThread.Post(() => Log.Info("Test", "dropped"));
        host.Step();
        Assert.Equal(["kept"], sink.Lines);
    }
}

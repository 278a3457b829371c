/*
 * Exercises the engine's main-thread queue: callbacks are posted to engine.MainThread, and a
 * HeadlessHost then steps frames that drain it. The tests pin three rules: callbacks from any
 * thread run on the stepping thread, a callback posted during a drain waits for the next frame,
 * and an await started inside a callback resumes through the same queue.
 */
using Zavro.Platform.Engine;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Engine;

public class MainThreadQueueTests
{
    [Fact]
    public async Task CallbacksFromEightThreadsAllRunOnTheMainThread()
    {
        var engine = new EngineCore();
        var host = new HeadlessHost(engine);
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = 0;
        var offThread = 0;
        const int perThread = 2000;

        var posters = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            for (var i = 0; i < perThread; i++)
                engine.MainThread.Post(() =>
                {
                    ran++; // not atomic on purpose: only the main thread may run this
                    if (Environment.CurrentManagedThreadId != mainThread) offThread++;
                });
        })).ToArray();
        while (!posters.All(t => t.IsCompleted)) host.Step();
        // All posters have completed, so this await goes on synchronously and the thread stays the
        // same; it serves to rethrow a poster's exception.
        await Task.WhenAll(posters);
        // A callback may be posted after the loop's last drain but before its poster is seen as
        // completed; this extra frame runs it.
        host.Step();

        Assert.Equal(8 * perThread, ran);
        Assert.Equal(0, offThread);
    }

    [Fact]
    public void WhatIsPostedWhileDrainingRunsNextFrame()
    {
        var engine = new EngineCore();
        var host = new HeadlessHost(engine);
        var frames = new List<int>();
        engine.MainThread.Post(() =>
        {
            frames.Add(engine.Time.FrameCount);
            // The outer callback runs in frame 1 and this one in frame 2, hence [1, 2].
            engine.MainThread.Post(() => frames.Add(engine.Time.FrameCount));
        });
        host.Step(2);
        Assert.Equal([1, 2], frames);
    }

    [Theory]
    [InlineData("Step")]
    [InlineData("RunFor")]
    [InlineData("StepFrames")]
    public async Task AwaitsResumeOnTheMainThreadThroughTheHost(string stepping)
    {
        var engine = new EngineCore();
        var host = new HeadlessHost(engine, 0.1);
        var resumedAtFrame = -1;
        Task? flow = null;
        // Flow starts in frame 1's drain, and its Task.Yield resumes in frame 2 of the three.
        engine.MainThread.Post(() => flow = Flow());
        switch (stepping)
        {
            case "Step": host.Step(3); break;
            case "RunFor": host.RunFor(0.3); break;
            case "StepFrames": host.StepFrames(0.1, 0.1, 0.1); break;
        }
        Assert.True(flow!.IsCompleted);
        // IsCompleted is also true for a failed task; awaiting it brings the exception out.
        await flow;
        Assert.Equal(2, resumedAtFrame);

        async Task Flow()
        {
            await Task.Yield();
            resumedAtFrame = engine.Time.FrameCount;
        }
    }
}

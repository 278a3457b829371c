using Synchonization;
using Zavro.Platform.Render;
using Zavro.UI;

namespace Zavro.Tests.UI;

/// <summary>The app's login screen, shown and left alone, with a focused field whose caret blinks.</summary>
[Collection(MeasuredCollection.Name)]
public sealed class IdleFrameAllocationTests : IDisposable
{
    private readonly AppStart _app = new("zavro-app-idle-");

    public void Dispose() => _app.Dispose();

    [Fact]
    public void IdleLoginScreenFramesAllocateNothing()
    {
        var (engine, host) = _app.Start();
        Assert.True(host.RunUntil(() => engine.FindObjectOfType<LoginScreen>() is not null && !ScreenTransition.Instance(engine)!.BlocksInput, 60),
            "The login screen did not open.");
        // The clock's requests to its time server are work, not idle frames.
        foreach (var clock in engine.FindObjectsOfType<SynchronizedClock>()) clock.Enabled = false;
        // Answers still on their way (slow on a busy machine) are work too: let them land first.
        Assert.True(HostPump.Until(host, () => engine.MainThread.BackgroundWork == 0 && engine.MainThread.Pending == 0),
            "Background work did not end.");
        host.BackgroundWorkWait = null;
        var list = new DrawList();
        var queue = RenderQueue.Of(engine);
        host.RunFor(1);
        queue.Build(list, 1280, 720); // the first build measures and caches the texts

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 180; frame++)
        {
            host.Step();
            list.Clear();
            queue.Build(list, 1280, 720);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}

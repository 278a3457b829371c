namespace Zavro.Platform.Engine;

/// <summary>
/// Runs an engine without a window on a virtual clock: every frame takes exactly
/// <see cref="FrameTime"/>, so waits and time-outs are exact and take no real time.
/// </summary>
public sealed class HeadlessHost(Engine engine, double frameTime = 1.0 / 45.0)
{
    public Engine Engine { get; } = engine;

    public double FrameTime { get; set; } = frameTime;

    /// <summary>
    /// When set, each frame first waits (in real time, up to this long) for background work such as
    /// HTTP transfers to post its outcome, so that outside work takes no virtual time at all and a
    /// test's virtual time budget does not run out while a busy machine is still answering.
    /// </summary>
    public TimeSpan? BackgroundWorkWait { get; set; }

    public void Step(int frames = 1)
    {
        var previous = EnterMainThread();
        try
        {
            for (var i = 0; i < frames; i++)
            {
                if (BackgroundWorkWait is { } limit) Engine.MainThread.WaitForPostOrIdle(limit);
                Engine.RunFrame(FrameTime);
            }
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>Runs whole frames until at least this much virtual time has passed.</summary>
    public void RunFor(double seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-9));

    /// <summary>Steps until the condition holds; false when it did not within the time given.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var limit = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames of the given length, one per entry, as a host with uneven frames would.</summary>
    public void StepFrames(params double[] frameTimes)
    {
        var previous = EnterMainThread();
        try
        {
            foreach (var dt in frameTimes) Engine.RunFrame(dt);
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>Awaits inside the frames resume through the engine's queue, as under a window.</summary>
    private SynchronizationContext? EnterMainThread()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.SynchronizationContext);
        return previous;
    }
}

namespace Zavro.Platform.Engine;

/// <summary>Lets awaits resume on the main thread at the next frame's queue drain.</summary>
public sealed class MainThreadSynchronizationContext(MainThreadQueue queue) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => queue.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Blocking sends to the main thread would deadlock the frame.");

    public override SynchronizationContext CreateCopy() => this;
}

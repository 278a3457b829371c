using System.Collections;

namespace Synchonization;

/// <summary>A time source of the synchronised clock: one request routine per sample.</summary>
public abstract class ClockSynchronizeHandler
{
    /// <summary>Asks for the time once; calls <paramref name="callback"/> only when a sample was taken.</summary>
    public abstract IEnumerator GetTime(SynchronizedClock.TimeDelegate? callback);
}

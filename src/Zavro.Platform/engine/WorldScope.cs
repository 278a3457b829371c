using Zavro.Platform.Common;

namespace Zavro.Platform.Engine;

/// <summary>
/// An engine call in progress on the engine's thread: what is logged until it ends goes to the
/// engine's <see cref="Engine.WorldLog"/> too. A struct, so entering one allocates nothing.
/// </summary>
internal readonly ref struct WorldScope
{
    private readonly WorldLog? _previous;

    internal WorldScope(WorldLog world) => _previous = Log.EnterWorld(world);

    public void Dispose() => Log.LeaveWorld(_previous);
}

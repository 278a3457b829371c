using Zavro.GameLogic;

namespace Zavro;

/// <summary>Keeps the replay recording of a game that ends with one, as the latest replay.</summary>
public interface IReplaySaver
{
    /// <param name="packets">The recorded drive frames, oldest first.</param>
    /// <param name="parameters">The game's parameters, none when no game was set up.</param>
    void SaveLatest(IReadOnlyCollection<ReplayPacket> packets, GameModeParameters? parameters);
}

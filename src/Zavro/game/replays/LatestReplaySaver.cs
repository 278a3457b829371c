/*
 * Builds a ReplayData from the recorded packets and passes it to ReplayManager under a unique name
 * with the latest-replay prefix. Creation time and duration are filled in every case. Mode and
 * track condition need parameters; the car and player fields need an existing LocalPlayer as well.
 */
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>Keeps a game's recording as the car's latest replay, its header filled from the game, the car and the player.</summary>
public sealed class LatestReplaySaver(Engine engine) : IReplaySaver
{
    public void SaveLatest(IReadOnlyCollection<ReplayPacket> packets, GameModeParameters? parameters)
    {
        ArgumentNullException.ThrowIfNull(packets);
        // The spread copies the packets into a new array, so the caller can clear its collection
        // afterwards.
        var replay = new ReplayData
        {
            m_ReplayData = [.. packets],
            m_DateTimeCreated = ReplayDates.Pack(engine.Services.Require<IClock>().Now),
        };
        // Relies on oldest-first order, since the last packet's time index becomes the length.
        replay.m_duration = replay.m_ReplayData.Length > 0 ? replay.m_ReplayData[^1].TimeIndex : 0f;
        if (parameters is not null)
        {
            replay.m_GameMode = parameters.m_GameMode;
            replay.TrackConditionKey = parameters.TrackConditionKey;
            if (LocalPlayer.Exists(engine) && LocalPlayer.Instance(engine) is { } player)
            {
                replay.m_CarName = player.CurrentCarName;
                replay.m_CarUID = player.CurrentCarUID;
                replay.m_CarDataID = player.CurrentCarDataID;
                replay.m_PlayerName = player.Nickname;
                replay.m_PlayerID = player.ID;
            }
        }
        ReplayManager.instance(engine).SaveReplay(replay, ReplayManager.PREFIX_LATEST_REPLAY + ZavroUtilities.GetUniqueID(), null);
    }
}

using Zavro.Platform.Common;

namespace Zavro.GameLogic;

/// <summary>What one game is: mode, ground, wheels, limits, start and the players' cars.</summary>
public sealed class GameModeParameters
{
    public EGameMode m_GameMode { get; set; } = EGameMode.None;

    /// <summary>Key in the track-condition collection; chosen and written back at the start when empty.</summary>
    public string? TrackConditionKey { get; set; }

    /// <summary>Bundle whose markers switch track conditions; empty means none.</summary>
    public string? TrackBundleKey { get; set; }

    /// <summary>Name of the wheel set; none gives neutral wheel modifiers.</summary>
    public string? WheelKey { get; set; }

    public ECarSetupType m_CarSetupType { get; set; } = ECarSetupType.Zavro;

    /// <summary>Seconds; 0 or less means no limit.</summary>
    public float m_TimeLimit { get; set; } = 60f;

    /// <summary>Laps of a race; 0 or less means none.</summary>
    public int m_Laps { get; set; } = 1;

    public float m_Fuel { get; set; } = 1f;

    /// <summary>Seconds between boosts; the largest float forbids boosting.</summary>
    public float m_boostCooldown { get; set; } = 10f;

    public float m_boostDuration { get; set; } = 2f;

    /// <summary>Extra seconds of the yellow start light.</summary>
    public float StartLightDelay { get; set; }

    public bool IsStartTimeEnabled { get; set; }

    /// <summary>Scheduled start, local time.</summary>
    public DateTime StartTime { get; set; }

    public Dictionary<string, GameModeCarStatus> m_cars { get; } = [];

    /// <summary>Adds a player once; a known id keeps its first status.</summary>
    public void AddPlayer(string playerID, string carUID, string playerNick)
    {
        if (m_cars.ContainsKey(playerID)) return;
        m_cars[playerID] = new GameModeCarStatus(m_Laps)
        {
            m_PlayerID = playerID,
            m_carUID = carUID,
            m_PlayerNickname = playerNick,
        };
    }

    public void RemovePlayer(string playerID) => m_cars.Remove(playerID);

    public int GetCarCount() => m_cars.Count;

    public Dictionary<string, GameModeCarStatus> GetStats() => m_cars;

    public void OnPlayerReady(string playerID)
    {
        if (m_cars.TryGetValue(playerID, out var status)) status.m_state = EGameModeState.engine_running;
    }

    public bool AreAllCarsReady()
    {
        foreach (var status in m_cars.Values)
        {
            if (status.m_state != EGameModeState.engine_running) return false;
        }
        return true;
    }

    public bool IsBoostAllowed() => m_boostCooldown != float.MaxValue;

    public void OnLapCompleted(string playerID, int lapIndex, float lapTime)
    {
        if (m_cars.TryGetValue(playerID, out var status)) status.AddLap(lapIndex, lapTime);
    }

    public void SetStats(string playerID, PlayerGameStats stats)
    {
        if (!m_cars.TryGetValue(playerID, out var status))
        {
            Log.Error("Game", "Cannot set stats! Player with id: " + playerID + " does not exist!");
            return;
        }
        status.m_GameStats = stats;
    }
}

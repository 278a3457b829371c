namespace Zavro.GameLogic;

/// <summary>One player's car in a game: readiness, lap times and the statistics of the current or last game.</summary>
public sealed class GameModeCarStatus
{
    public GameModeCarStatus(int lapCount)
    {
        if (lapCount > 0) m_lapTimes = new float[lapCount];
    }

    public string? m_PlayerNickname { get; set; }

    public string? m_PlayerID { get; set; }

    public string? m_carUID { get; set; }

    public EGameModeState m_state { get; set; }

    public int m_lapsCompleted { get; set; }

    public float[]? m_lapTimes { get; set; }

    public bool m_bFalseStart { get; set; }

    /// <summary>False when the car could not be set up at the start of the game.</summary>
    public bool Graceful { get; set; } = true;

    public PlayerGameStats? m_GameStats { get; set; }

    public float GetTotalRaceTime() => m_GameStats?.TotalRaceTime ?? 0f;

    public float GetTotalRaceDistance() => m_GameStats?.TotalRaceDistance ?? 0f;

    public float GetTotalDrivenDistance() => m_GameStats?.TotalDrivenDistance ?? 0f;

    public float GetSessionTime() => m_GameStats?.SessionTime ?? 0f;

    public int GetSessionPoints() => m_GameStats?.Points ?? 0;

    /// <summary>The smallest lap time; the largest float without laps.</summary>
    public float GetFastestLapTime()
    {
        var fastest = float.MaxValue;
        if (m_lapTimes is null) return fastest;
        foreach (var time in m_lapTimes) fastest = Math.Min(fastest, time);
        return fastest;
    }

    public void AddLap(int lapIndex, float lapTime)
    {
        if (m_lapTimes is null || lapIndex < 0 || lapIndex >= m_lapTimes.Length) return;
        m_lapTimes[lapIndex] = lapTime;
    }
}

namespace Zavro.GameLogic;

/// <summary>The local player's statistics of one game.</summary>
public sealed class PlayerGameStats
{
    public PlayerGameStats(string playerID, string carID, string name)
    {
        PlayerID = playerID;
        CarID = carID;
        Name = name;
    }

    public string Name { get; set; } = "Unknown";

    public string PlayerID { get; set; }

    /// <summary>Catalogue id of the car.</summary>
    public string CarID { get; set; }

    public int Points { get; set; }

    public int Zavros { get; set; }

    public float[]? LapTimes { get; set; }

    public float SessionTime { get; set; }

    public float TotalDrivenDistance { get; set; }

    public float TotalDrivenTime { get; set; }

    public float TotalRaceTime { get; set; }

    public float TotalRaceDistance { get; set; }

    /// <summary>The track condition the race returns to.</summary>
    public string ResetUndergroundKey { get; set; } = "";

    public bool ManipulationDetected { get; set; }

    public List<string> OneTimeEventsTriggered { get; } = [];

    public bool m_bFalseStart { get; set; }

    /// <summary>Synchronised UTC time of the green light; the smallest date in freestyle.</summary>
    public DateTime SignalTime { get; set; } = DateTime.MinValue;

    public List<GameStatsGymkhanaFigure> GymkhanaFigures { get; } = [];

    public Modifiers GymkhanaModifiers { get; set; } = Modifiers.First;

    public Directions GymkhanaDirection { get; set; }

    public Figures Figure { get; set; }

    public void SetLapCount(int laps) => LapTimes = new float[Math.Max(0, laps)];

    /// <summary>Stores a lap time; a missing array or an index outside it changes nothing.</summary>
    public void AddLapTime(int lapIndex, float lapTime)
    {
        if (LapTimes is null || lapIndex < 0 || lapIndex >= LapTimes.Length) return;
        LapTimes[lapIndex] = lapTime;
    }
}

using Zavro.GameLogic;

namespace Zavro;

/// <summary>The header of a replay: when, which mode, which car and which player.</summary>
public class ReplayBasicData
{
    public const int CurrentVersion = 1;

    public int data_version = CurrentVersion;

    /// <summary>Seconds: the time index of the last frame.</summary>
    public float m_duration;

    /// <summary>The creation time as <see cref="DateTime.ToBinary"/> of a local time.</summary>
    public long m_DateTimeCreated;

    public EGameMode m_GameMode;

    public string? TrackConditionKey;

    public string? WheelKey;

    public string? m_CarName;

    /// <summary>The car's uid: its link address as text.</summary>
    public string? m_CarUID;

    /// <summary>The catalogue id of the car; the listing filters by it.</summary>
    public string? m_CarDataID;

    public string? m_PlayerName;

    public string? m_PlayerID;

    /// <summary>The header fields of <paramref name="other"/> into this one.</summary>
    public void CopyHeaderFrom(ReplayBasicData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        data_version = other.data_version;
        m_duration = other.m_duration;
        m_DateTimeCreated = other.m_DateTimeCreated;
        m_GameMode = other.m_GameMode;
        TrackConditionKey = other.TrackConditionKey;
        WheelKey = other.WheelKey;
        m_CarName = other.m_CarName;
        m_CarUID = other.m_CarUID;
        m_CarDataID = other.m_CarDataID;
        m_PlayerName = other.m_PlayerName;
        m_PlayerID = other.m_PlayerID;
    }
}

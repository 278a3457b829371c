namespace Zavro;

/// <summary>How the last load of a replay went; the hand-over between the loading worker and the frame.</summary>
public enum EReplayLoadState
{
    None = 0,
    Loading = 1,
    Succeeded = 2,
    Failed = 3,
}

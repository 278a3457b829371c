namespace Zavro.UI;

/// <summary>The leaderboard rank stamp an uploaded score can earn.</summary>
public enum Stamp
{
    None = 0,
    Weekly = 1,
    Monthly = 2,
    AllTime = 3,
}

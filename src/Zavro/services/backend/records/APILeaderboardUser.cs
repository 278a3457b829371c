using System.Globalization;

namespace Zavro;

/// <summary>The player of a leaderboard row.</summary>
public class APILeaderboardUser
{
    public int id;
    public string? username;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "id:{0}, username:{1}", id, username);
}

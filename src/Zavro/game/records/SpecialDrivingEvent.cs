namespace Zavro.GameLogic;

/// <summary>A driving event that awards points, once per game or every time.</summary>
public sealed class SpecialDrivingEvent(string eventID, int points)
{
    public const string EVENT_HIGHSPEED = "highspeed";

    public string EventID { get; } = eventID;

    public int Points { get; } = points;

    public bool OncePerGame { get; set; }
}

namespace Zavro;

/// <summary>One drive frame's send time and the time its status came back (0 while unanswered).</summary>
public struct BLETelemetric
{
    private const double Unanswered = 0.00001;

    public double Sent;

    public double Response;

    public readonly double Ping => Response - Sent;

    public readonly bool IsAnswered => Math.Abs(Response) > Unanswered;
}

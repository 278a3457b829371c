namespace Zavro;

/// <summary>One drive frame's send time and the time its status came back (0 while unanswered).</summary>
public struct BLETelemetric
{
    private const float Unanswered = 0.00001f;

    public float Sent;

    public float Response;

    public readonly float Ping => Response - Sent;

    public readonly bool IsAnswered => Math.Abs(Response) > Unanswered;
}

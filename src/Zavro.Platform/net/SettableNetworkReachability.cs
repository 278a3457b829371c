namespace Zavro.Platform.Net;

/// <summary>Reachability that answers what it is told: for tests, and to run as if offline.</summary>
public sealed class SettableNetworkReachability(bool isReachable = true) : INetworkReachability
{
    public bool IsReachable { get; set; } = isReachable;
}

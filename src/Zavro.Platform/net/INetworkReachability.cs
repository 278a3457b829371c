namespace Zavro.Platform.Net;

/// <summary>Whether the device has a network it could reach the internet through.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

using Zavro.Platform.Common;
using Zavro.Platform.Net;

namespace Zavro;

/// <summary>The configuration every backend operation has, whatever its records: asset name, host, path, transport, failure hook.</summary>
public abstract class EndpointGlobal
{
    /// <summary>The name of the operation's configuration asset, used in logs and configuration errors.</summary>
    public string Name { get; set; } = "";

    public HostSocket? HostSocket { get; set; }

    public string? ResourcePath { get; set; }

    /// <summary>Answer this operation from its mock provider, whatever the socket says.</summary>
    public bool ForceMockup { get; set; }

    /// <summary>What carries the requests; none fails a real request with an internal error.</summary>
    public IHttpTransport? Transport { get; set; }

    /// <summary>The world's clock, which stamps mock answers.</summary>
    public IClock? Clock { get; set; }

    /// <summary>Where failures go before the operation's own handlers; every operation of a world shares one.</summary>
    public EndpointGlobalFailureHook GlobalFailure { get; set; } = new();

    public event EndpointGlobalFailureDelegate EndpointGlobalFailure
    {
        add => GlobalFailure.Add(value);
        remove => GlobalFailure.Remove(value);
    }

    public bool TriggerGlobalEndpointFailure(EndpointError error) => GlobalFailure.Trigger(error);
}

namespace Zavro;

/// <summary>The root of every backend operation: its asset name and the world's global failure hook.</summary>
public abstract class EndpointGlobal
{
    /// <summary>The name of the operation's configuration asset, used in logs and configuration errors.</summary>
    public string Name { get; set; } = "";

    /// <summary>Where failures go before the operation's own handlers; every operation of a world shares one.</summary>
    public EndpointGlobalFailureHook GlobalFailure { get; set; } = new();

    public event EndpointGlobalFailureDelegate EndpointGlobalFailure
    {
        add => GlobalFailure.Add(value);
        remove => GlobalFailure.Remove(value);
    }

    public bool TriggerGlobalEndpointFailure(EndpointError error) => GlobalFailure.Trigger(error);
}

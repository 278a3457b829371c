namespace Zavro;

/// <summary>The host that every operation on this socket posts to, and the switch that turns them all to mock answers.</summary>
public sealed class HostSocket(bool enableMockup = false) : IHostSocket
{
    private readonly bool enableMockup = enableMockup;
    private Host? _host;

    public Host? Host
    {
        get => _host;
        set => _host = value;
    }

    public bool EnableMockup => enableMockup;
}

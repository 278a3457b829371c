namespace Zavro;

/// <summary>What the operations read of their socket: the current host and the mock switch.</summary>
public interface IHostSocket
{
    Host? Host { get; }

    bool EnableMockup { get; }
}

namespace Zavro;

/// <summary>A watcher of every backend failure; true consumes it, so the operation's own handlers do not see it.</summary>
public delegate bool EndpointGlobalFailureDelegate(EndpointError error);

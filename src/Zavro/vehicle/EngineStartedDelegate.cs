/*
 * Handlers receive no state and must read what they need themselves.
 */
namespace Zavro;

public delegate void EngineStartedDelegate();

/*
 * Takes no arguments, so a handler cannot learn the cause here.
 */
namespace Zavro;

public delegate void EngineStoppedDelegate();

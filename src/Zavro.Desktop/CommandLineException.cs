/*
 * Stops the start with one readable line about an unusable option.
 */
namespace Zavro.Desktop;

/// <summary>
/// Takes no inner exception, so the message must state the cause.
/// </summary>
public sealed class CommandLineException(string message) : Exception(message);

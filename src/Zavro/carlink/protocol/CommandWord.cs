namespace Zavro;

/// <summary>Two opaque bytes that a car's firmware expects before it acts on a command, in the order they are sent.</summary>
public readonly record struct CommandWord(byte First, byte Second);

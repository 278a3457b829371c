namespace Zavro.Platform.Packages;

/// <summary>A sound file inside a package, kept as its encoded bytes for the audio side to decode.</summary>
public sealed record PackageSound(string EntryPath, byte[] Bytes);

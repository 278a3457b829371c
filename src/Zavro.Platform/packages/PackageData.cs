namespace Zavro.Platform.Packages;

/// <summary>A raw data file inside a package (such as an engine-sound model), passed on unread.</summary>
public sealed record PackageData(string EntryPath, byte[] Bytes);

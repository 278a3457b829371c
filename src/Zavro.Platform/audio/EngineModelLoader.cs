namespace Zavro.Platform.Audio;

/// <summary>Makes a synthesiser from the bytes of an engine model file; none, with the reason, when they do not parse.</summary>
public delegate IEngineSynthesizer? EngineModelLoader(byte[] bytes, out string? error);

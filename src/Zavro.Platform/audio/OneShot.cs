namespace Zavro.Platform.Audio;

/// <summary>One clip to play once through a source's group.</summary>
internal readonly record struct OneShot(AudioSource Source, AudioClip Clip, float Volume);

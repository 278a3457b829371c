using Zavro.Platform.Common;

namespace Zavro.Platform.Audio;

/// <summary>
/// Decodes WAV (PCM of 8, 16, 24 or 32 bits, or 32-bit float) and Ogg Vorbis into clips. Damaged or
/// unsupported data is refused with a reason, never with an exception.
/// </summary>
public static class AudioClipReader
{
    /// <summary>The longest clip taken, so a damaged header cannot ask for unbounded memory.</summary>
    public const int MaxSeconds = 600;

    public const int MaxSampleRate = 192000;

    public static bool TryRead(ReadOnlySpan<byte> bytes, string name, out AudioClip? clip, out string? error)
    {
        clip = null;
        if (WavDecoder.IsWav(bytes)) return WavDecoder.TryDecode(bytes, name, out clip, out error);
        if (OggDecoder.IsOgg(bytes)) return OggDecoder.TryDecode(bytes.ToArray(), name, out clip, out error);
        error = "Neither a WAV nor an Ogg Vorbis file.";
        return false;
    }

    /// <summary>Reads a sound file; none, with the reason logged, when it is missing or cannot be decoded.</summary>
    public static AudioClip? TryLoadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Audio", $"The sound {path} cannot be read: {ex.Message}");
            return null;
        }
        if (TryRead(bytes, Path.GetFileNameWithoutExtension(path), out var clip, out var error)) return clip;
        Log.Error("Audio", $"The sound {path} is refused: {error}");
        return null;
    }
}

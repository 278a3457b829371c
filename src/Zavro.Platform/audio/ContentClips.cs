using Zavro.Platform.Common;
using Zavro.Platform.Storage;

namespace Zavro.Platform.Audio;

/// <summary>A world's clips from its content folder, decoded once per path; a path that fails is logged once and gives none.</summary>
public sealed class ContentClips(ContentFolder content)
{
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    public static ContentClips Of(Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<ContentClips>() is { } clips) return clips;
        clips = new ContentClips(engine.Services.Require<ContentFolder>());
        engine.Services.Set(clips);
        return clips;
    }

    /// <summary>The clip at a path relative to the content folder; none for an empty path.</summary>
    /// <param name="required">When false, a file the content lacks gives none without a word.</param>
    public AudioClip? Load(string? relativePath, bool required = true)
    {
        if (string.IsNullOrWhiteSpace(relativePath)) return null;
        if (_clips.TryGetValue(relativePath, out var known)) return known;
        var full = Path.GetFullPath(content.GetPath(relativePath));
        AudioClip? clip = null;
        if (!full.StartsWith(content.Path + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            Log.Error("Audio", $"The sound \"{relativePath}\" lies outside the content folder.");
        else if (required || File.Exists(full))
            clip = AudioClipReader.TryLoadFile(full);
        _clips[relativePath] = clip;
        return clip;
    }
}

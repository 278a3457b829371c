namespace Zavro.Platform.UI;

/// <summary>A named state of an <see cref="Animator"/>, playing one clip (or none, to hold).</summary>
public sealed class AnimatorState(string name, AnimationClip? clip)
{
    public string Name { get; } = name;

    public AnimationClip? Clip { get; } = clip;

    public float Speed { get; set; } = 1f;

    public override string ToString() => Name;
}

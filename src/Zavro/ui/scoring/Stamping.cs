using System.Globalization;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The rank stamp of the scoring popup: the rank over the pattern of its period.</summary>
public sealed class Stamping : Behaviour
{
    /// <summary>The clip event of the stamp animation that carries its sound.</summary>
    public const string SoundEvent = "StampSound";

    /// <summary>The animation's state before a stamp: nothing shown.</summary>
    public const string IdleState = "Idle";

    private Animator? _animator;

    public Label? Rank { get; set; }

    public Image? Pattern { get; set; }

    public Dictionary<Stamp, StampSetup> StampPatterns { get; } = [];

    /// <summary>Raised by the stamp animation when the stamp hits (sound).</summary>
    public event Action? StampEvent;

    /// <summary>Shows the rank in the stamp's colours and gives the animation that stamps it.</summary>
    public Animator? SetStamp(Stamp stamp, int rank)
    {
        _animator ??= GetComponent<Animator>();
        StampPatterns.TryGetValue(stamp, out var setup);
        if (Rank is { } text)
        {
            text.Text = "#" + rank.ToString(CultureInfo.InvariantCulture) + ".";
            if (setup is not null) text.Color = setup.TextColor;
        }
        if (Pattern is { } pattern && setup is not null)
        {
            pattern.Sprite = setup.Pattern;
            pattern.Color = setup.PatternColor;
        }
        return _animator;
    }

    protected override void Awake()
    {
        _animator ??= GetComponent<Animator>();
        if (_animator is not null) _animator.ClipEvent += OnClipEvent;
    }

    protected override void OnDestroy()
    {
        if (_animator is not null) _animator.ClipEvent -= OnClipEvent;
    }

    private void OnClipEvent(string name)
    {
        if (name == SoundEvent) StampEvent?.Invoke();
    }
}

using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>Sweeps its segment to and fro along its own rectangle on the real clock, so the busy mark moves while the game is paused too.</summary>
public sealed class BusyBar : Behaviour
{
    private float _phase;

    public RectTransform? Segment { get; set; }

    /// <summary>Seconds for one sweep across and back.</summary>
    public float Period { get; set; } = 1.4f;

    protected override void OnEnable() => _phase = 0f;

    protected override void Update()
    {
        if (Segment is null || Transform is not RectTransform track) return;
        _phase = (_phase + Engine.Time.UnscaledDeltaTime / Period) % 1f;
        // A smooth ping-pong: eases at both ends like a pendulum.
        var t = 0.5f - 0.5f * MathF.Cos(_phase * 2f * MathF.PI);
        var travel = MathF.Max(0f, track.Width - Segment.Width);
        Segment.AnchoredPosition = new System.Numerics.Vector2(travel * t, 0f);
    }
}

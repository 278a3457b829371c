using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>Turns its rectangle at a steady rate on the real clock, so a busy mark moves while the game is paused too.</summary>
public sealed class SpinnerTurn : Behaviour
{
    public float DegreesPerSecond { get; set; } = 300f;

    protected override void Update()
    {
        if (Transform is RectTransform rect) rect.Angle = (rect.Angle + DegreesPerSecond * Engine.Time.UnscaledDeltaTime) % 360f;
    }
}

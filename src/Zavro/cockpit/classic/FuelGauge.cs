/*
 * Passes the facade's fuel reading through GaugeSmoothMove.Step each frame, then lets BaseUpdate
 * draw the result.
 */
namespace Zavro;

/// <summary>The battery level as a needle, smoothed.</summary>
public sealed class FuelGauge : GaugeBase
{
    public bool m_bSmoothMovement { get; set; } = true;

    public float m_currentFuel { get; private set; } = 1f;

    public float m_changePerSecond { get; set; } = 0.01f;

    public override float getCurrentValue() => m_currentFuel;

    protected override void Update()
    {
        if (Facade is not { } facade) return;
        // Must come before BaseUpdate, which reads m_currentFuel through getCurrentValue.
        m_currentFuel = GaugeSmoothMove.Step(m_currentFuel, facade.Fuel, m_bSmoothMovement, m_changePerSecond, m_MaxValue, Engine.Time.DeltaTime);
        BaseUpdate();
    }
}

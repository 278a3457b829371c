/*
 * Each frame eases the stored signed speed towards the rear wheels' speed, before BaseUpdate runs.
 */
namespace Zavro;

/// <summary>The road speed in km/h as a needle, smoothed.</summary>
public sealed class SpeedGauge : GaugeBase
{
    public bool m_bSmoothMovement { get; set; } = true;

    public float m_currentSpeed { get; private set; }

    /// <summary>
    /// GaugeSmoothMove snaps within this value times the frame time: 25 at 0.02 s gives 0.5 km/h.
    /// </summary>
    public float m_changePerSecond { get; set; } = 25f;

    public override float getCurrentValue() => Math.Abs(m_currentSpeed);

    protected override void Update()
    {
        if (Facade is not { } facade) return;
        var target = facade.VehicleRearWheelSpeed * VehicleAbstractionController.MpsToKmh;
        m_currentSpeed = GaugeSmoothMove.Step(m_currentSpeed, target, m_bSmoothMovement, m_changePerSecond, m_MaxValue, Engine.Time.DeltaTime);
        BaseUpdate();
    }
}

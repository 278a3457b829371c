using Zavro.Platform.Engine;

namespace Zavro.GameLogic;

/// <summary>
/// Turns a sustained slide of the simulated car into points: while both rear tyres slip the same way
/// at a large enough angle, points gather in one-second windows, weighted down the longer the slide
/// lasts, and each window is awarded as a whole number through the running game mode.
/// </summary>
[ExecutionOrder(ExecutionOrder.AfterPhysics)]
public sealed class ZavroingManager : Behaviour
{
    private const float SlipThreshold = 5f;
    private const float MinAngle = 10f;
    private const float MaxAngle = 90f;
    private const float WindowSeconds = 1f;
    private const float PointsScale = 0.1f;

    public float factor3Seconds = 0.075f;
    public float factor10Seconds = 0.05f;
    public float factor30Seconds = 0f;
    public float m_MaxZavroPause = 1f;
    public float m_ZavroLastTime;
    public float m_ZavroBeginTime;
    public float m_ZavroSecondBeginTime;
    public bool m_bZavroingRight;
    public bool m_bZavroingLeft;
    public float m_currentSecondPoints;

    // Made once: a method group converted in every physics step would allocate a delegate each time.
    private readonly Func<float> _angleOf;

    public ZavroingManager() => _angleOf = GetZavroAngle;

    private VehicleAbstractionController? Facade => VehicleAbstractionController.Instance(Engine);

    private float Now => Engine.Time.FixedTime;

    protected override void FixedUpdate()
    {
        if (Facade is not { Vehicle: not null } facade) return;
        Step(facade.GetTireSlipLat(TirePosition.RearLeft), facade.GetTireSlipLat(TirePosition.RearRight), _angleOf,
            facade.VehicleRigidbodySpeed, Now, Engine.Time.FixedDeltaTime);
    }

    /// <summary>One physics step's decision from the rear slips; the angle is read only when both tyres slip the same way.</summary>
    internal void Step(float left, float right, Func<float> angleOf, float speed, float now, float step)
    {
        if (left > SlipThreshold && right > SlipThreshold)
        {
            var angle = angleOf();
            if (angle < MinAngle) return;
            if (m_bZavroingLeft) ZavroUpdate(angle, speed, now, step);
            else m_ZavroBeginTime = 0f;
            m_bZavroingLeft = true;
            m_bZavroingRight = false;
        }
        else if (left < -SlipThreshold && right < -SlipThreshold)
        {
            var angle = angleOf();
            if (angle < MinAngle) return;
            if (m_bZavroingRight) ZavroUpdate(angle, speed, now, step);
            else m_ZavroBeginTime = 0f;
            m_bZavroingRight = true;
            m_bZavroingLeft = false;
        }
        else if (now - m_ZavroLastTime > m_MaxZavroPause)
        {
            m_ZavroBeginTime = 0f;
            m_ZavroSecondBeginTime = 0f;
            m_currentSecondPoints = 0f;
            m_bZavroingRight = false;
            m_bZavroingLeft = false;
        }
    }

    /// <summary>Slip angle (degrees, 0..90) of the rear-left wheel; 0 when it is off the ground.</summary>
    public float GetZavroAngle()
    {
        if (Facade is not { Vehicle: { } vehicle, VehicleRigidbody: { } body }) return 0f;
        var index = (int)TirePosition.RearLeft;
        if (vehicle.Wheels.Count <= index || !vehicle.Wheels[index].Collider.GetGroundHit(out var hit)) return 0f;
        return MathF.Min(VehicleAbstractionController.UnsignedAngle(hit.ForwardDir, body.GetPointVelocity(hit.Point)), MaxAngle);
    }

    /// <summary>A scoring step at the given slip angle.</summary>
    public void ZavroUpdate(float angle) =>
        ZavroUpdate(angle, Facade?.VehicleRigidbodySpeed ?? 0f, Now, Engine.Time.FixedDeltaTime);

    internal void ZavroUpdate(float angle, float speed, float now, float step)
    {
        if (m_ZavroBeginTime == 0f) m_ZavroBeginTime = now;
        m_ZavroLastTime = now;
        if (m_ZavroSecondBeginTime == 0f)
        {
            m_ZavroSecondBeginTime = now;
        }
        else if (now - m_ZavroSecondBeginTime < WindowSeconds)
        {
            m_currentSecondPoints += GetCurrentPointFactor(now) * (step * (angle + speed * VehicleAbstractionController.MpsToKmh)) * PointsScale;
        }
        else
        {
            Award((int)MathF.Round(m_currentSecondPoints, MidpointRounding.ToEven));
            m_currentSecondPoints = 0f;
            m_ZavroSecondBeginTime = now;
        }
    }

    /// <summary>Weight of this step's points by how long the manoeuvre has lasted.</summary>
    public float GetCurrentPointFactor() => GetCurrentPointFactor(Now);

    internal float GetCurrentPointFactor(float now)
    {
        var t = now - m_ZavroBeginTime;
        if (t > 30f) return factor30Seconds;
        if (t > 10f) return factor10Seconds;
        if (t > 3f) return factor3Seconds;
        return 1f;
    }

    private void Award(int points) =>
        GameManager.Instance(Engine)?.CurrentGameMode?.AddPlayerPoints(LocalPlayer.Instance(Engine)?.ID ?? "", points);
}

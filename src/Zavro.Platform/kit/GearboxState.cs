/*
 * Works out once per step which gear is engaged and which ratio, if any, passes torque. Step first
 * ages the running change and completes it when due, so the target is then picked from the
 * up-to-date gear. ManualTarget or AutomaticTarget picks that target, and Request starts a timed
 * change or redirects the one under way. Ratio reads the result and gives 0 until the change
 * completes.
 */
namespace Zavro.Platform.Kit;

/// <summary>
/// The engaged gear and the gear being changed to. While a change runs, the old gear is
/// still reported but no torque passes.
/// </summary>
internal sealed class GearboxState
{
    private int _pending;
    private float _shiftTimer;
    /// <summary>
    /// Seconds since the last change began; starts at the maximum so that no interval delays the
    /// first shift.
    /// </summary>
    private float _sinceShift = float.MaxValue;

    /// <summary>Forward gears positive, reverse gears negative, 0 neutral.</summary>
    public int Engaged { get; private set; }

    public bool Shifting => _shiftTimer > 0f;

    public bool Park { get; private set; }

    /// <summary>The gear as the vehicle channel reports it: 0 neutral, -1 reverse, n forward.</summary>
    public int Reported => Engaged > 0 ? Engaged : Engaged < 0 ? -1 : 0;

    public void Reset()
    {
        Engaged = 0;
        _pending = 0;
        _shiftTimer = 0f;
        _sinceShift = float.MaxValue;
        Park = false;
    }

    /// <summary>Signed ratio of the engaged gear; 0 in neutral, while shifting or parked.</summary>
    public float Ratio(GearboxSettings s)
    {
        if (Shifting || Park) return 0f;
        // Gear 1 sits at index 0; a gear beyond the table falls through to 0.
        if (Engaged > 0 && Engaged <= s.forwardGearRatios.Length) return s.forwardGearRatios[Engaged - 1];
        if (Engaged < 0 && -Engaged <= s.reverseGearRatios.Length) return -s.reverseGearRatios[-Engaged - 1];
        return 0f;
    }

    public void Step(GearboxSettings s, int manualGear, int position, float rpm, float speed, bool braking, float dt)
    {
        _sinceShift = _sinceShift >= float.MaxValue - dt ? float.MaxValue : _sinceShift + dt;
        if (_shiftTimer > 0f)
        {
            _shiftTimer -= dt;
            // The small tolerance keeps a rounding remainder in the timer from costing one more
            // step without drive.
            if (_shiftTimer <= 1e-5f) Complete();
        }
        var automatic = s.type == GearboxType.Automatic && position != 0;
        var target = automatic ? AutomaticTarget(s, position, rpm, speed, braking) : ManualTarget(s, manualGear, rpm);
        // AutomaticTarget, which otherwise clears park, does not run here.
        if (!automatic) Park = false;
        // An automatic gearbox in selector position 0 follows the manual gear but keeps its
        // automatic transition time.
        var time = automatic || s.type == GearboxType.Automatic ? s.automaticTransitionTime : s.manualShiftTime;
        Request(target, time);
    }

    private int ManualTarget(GearboxSettings s, int requested, float rpm)
    {
        var target = Math.Clamp(requested, -s.reverseGearRatios.Length, s.forwardGearRatios.Length);
        if (!s.autoShift || Engaged <= 0 || target <= 0) return target;
        if (rpm > s.autoShiftUpRevs && Engaged < s.forwardGearRatios.Length && _sinceShift > s.autoShiftUpInterval) return Engaged + 1;
        if (rpm < s.autoShiftDownRevs && Engaged > 1 && _sinceShift > s.autoShiftDownInterval) return Engaged - 1;
        // Repeating the pending gear keeps Request from redirecting the running change.
        return Shifting ? _pending : Engaged;
    }

    private int AutomaticTarget(GearboxSettings s, int position, float rpm, float speed, bool braking)
    {
        var forward = s.forwardGearRatios.Length;
        var wasParked = Park;
        Park = false;
        switch (position)
        {
            case 1:
                // Once set, park holds after the brake is released, until the selector moves.
                Park = wasParked || !s.parkRequiresStopAndBrakes || (MathF.Abs(speed) < 0.5f && braking);
                return 0;
            case 2:
                return -Math.Clamp(s.automaticInitialGearReverse, 1, Math.Max(1, s.reverseGearRatios.Length));
            case 4:
            case 5:
                var top = position == 5 ? Math.Min(2, forward) : forward;
                if (Engaged <= 0) return Math.Clamp(s.automaticInitialGearForward, 1, Math.Max(1, top));
                var current = Shifting ? _pending : Engaged;
                if (Shifting || _sinceShift < s.automaticShiftInterval) return Math.Min(current, top);
                if (rpm > s.automaticGearUpRevs && current < top) return current + 1;
                // Second drops to first only below the speed limit: with 8 m/s set, low revs at 10
                // m/s stay in second.
                if (rpm < s.automaticGearDownRevs && current > 1 && (current > 2 || speed < s.auto2ndGearMinSpeed)) return current - 1;
                return Math.Min(current, top);
            default:
                return 0;
        }
    }

    private void Request(int target, float time)
    {
        if (Shifting)
        {
            // The timer is not restarted: asking for third with 0.1 s left of a change to second
            // engages third after that 0.1 s.
            _pending = target;
            return;
        }
        if (target == Engaged) return;
        _pending = target;
        // Counted from the start of the change, so a 0.3 s transition uses up part of a 1 s
        // interval.
        _sinceShift = 0f;
        if (time <= 0f) Complete();
        else _shiftTimer = time;
    }

    private void Complete()
    {
        _shiftTimer = 0f;
        Engaged = _pending;
    }
}

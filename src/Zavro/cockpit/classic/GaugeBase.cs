/*
 * Turns a subclass's current value into a needle angle and an optional whole-number readout each
 * frame. With m_bGoToMaxOnInit set, BaseUpdate first subscribes to the facade's engine events; the
 * needle then waits for a start, sweeps once and follows the live value until the engine stops.
 * Without that option it follows the value from the first frame. OnEnable resets this state and
 * OnDisable drops the subscription.
 */
using System.Globalization;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// A needle gauge of the app's own screens that polls the vehicle facade each frame, with an optional
/// digital readout and an optional sweep to full scale and back when the engine starts.
/// </summary>
public abstract class GaugeBase : Behaviour
{
    private VehicleAbstractionController? _facade;
    /// <summary>
    /// Kept apart from _facade, which the Facade getter may replace, so that OnDisable unsubscribes
    /// from the object that was subscribed to.
    /// </summary>
    private VehicleAbstractionController? _subscribed;
    private EngineStartedDelegate? _onStarted;
    private EngineStoppedDelegate? _onStopped;
    /// <summary>
    /// Starts far below any ordinary readout, so the first number is written even when it is 0.
    /// </summary>
    private int _shownReadout = int.MinValue;

    public RectTransform? m_needleRect { get; set; }

    public Label? m_DigitalDisplay { get; set; }

    public float m_AngleUsed { get; set; } = 270f;

    public float m_AngleOffsetAtZero { get; set; } = 135f;

    public float m_MaxValue { get; set; } = 1f;

    public bool m_Inverted { get; set; }

    public bool m_bGoToMaxOnInit { get; set; }

    public bool m_bInit { get; private set; } = true;

    /// <summary>
    /// Time at which the sweep began; 0 means it has not begun.
    /// </summary>
    public float m_initStart { get; private set; }

    public float m_InitUpDuration { get; set; } = 0.5f;

    public float m_InitDownDuration { get; set; } = 2f;

    public bool m_bEngineRunning { get; private set; }

    public bool m_bVehicleSet { get; private set; }

    /// <summary>The needle's last rotation, degrees counter-clockwise from its image's own direction.</summary>
    public float NeedleRotation { get; private set; }

    public abstract float getCurrentValue();

    protected VehicleAbstractionController? Facade
    {
        get
        {
            if (_facade is null || _facade.IsDestroyed) _facade = Engine.FindObjectOfType<VehicleAbstractionController>();
            return _facade;
        }
    }

    protected override void OnEnable()
    {
        m_bInit = m_bGoToMaxOnInit;
        m_bEngineRunning = false;
        m_bVehicleSet = false;
        m_initStart = 0f;
        SetNeedlePosition(0f);
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.EngineStartedEvent -= _onStarted;
        _subscribed.EngineStoppedEvent -= _onStopped;
        _subscribed = null;
    }

    protected override void Update() => BaseUpdate();

    /// <summary>The frame's step shared by every needle gauge.</summary>
    protected void BaseUpdate()
    {
        if (m_bGoToMaxOnInit && !m_bVehicleSet)
        {
            // Without a facade neither needle nor readout is updated, and the next frame tries
            // again.
            if (Facade is not { } facade) return;
            _subscribed = facade;
            facade.EngineStartedEvent += _onStarted ??= OnEngineStarted;
            facade.EngineStoppedEvent += _onStopped ??= OnEngineStopped;
            m_bVehicleSet = true;
        }
        var value = getCurrentValue();
        if (m_DigitalDisplay is not null) ShowReadout(value);
        if (m_bGoToMaxOnInit)
        {
            // The readout was already updated above, so a stopped engine holds only the needle
            // still.
            if (!m_bEngineRunning) return;
            if (m_bInit)
            {
                Sweep(value);
                return;
            }
        }
        SetNeedlePosition(value / m_MaxValue);
    }

    /// <summary>The readout's number: the value cut toward zero, never below 0.</summary>
    public static int ReadoutOf(float value) => float.IsFinite(value) ? (int)Math.Max(0f, MathF.Truncate(value)) : 0;

    public void OnEngineStarted() => m_bEngineRunning = true;

    public void OnEngineStopped()
    {
        m_bEngineRunning = false;
        m_initStart = 0f;
        // Rearms the sweep, so each later engine start plays it again.
        m_bInit = m_bGoToMaxOnInit;
    }

    public void SetNeedlePosition(float needlePosPercent)
    {
        // With the default angles, 0 gives a rotation of 135, 0.5 gives 0 and 1 gives -135. A
        // non-finite share, as from a zero m_MaxValue, counts as 0. Nothing limits shares above 1,
        // so the needle can pass full scale.
        var a = m_AngleUsed * (float.IsFinite(needlePosPercent) ? needlePosPercent : 0f);
        if (m_Inverted) a = 360f - a;
        if (a < 0f) a = 0f;
        NeedleRotation = m_AngleOffsetAtZero - a;
        if (m_needleRect is not null) m_needleRect.Angle = -NeedleRotation;
    }

    // Up to full scale, then back down to the live value along an ease-out, then live.
    private void Sweep(float value)
    {
        var now = Engine.Time.Time;
        // The first frame only records the start time and puts the needle at zero.
        if (m_initStart == 0f)
        {
            m_initStart = now;
            SetNeedlePosition(0f);
            return;
        }
        var t = now - m_initStart;
        if (t < m_InitUpDuration)
        {
            SetNeedlePosition(t / m_InitUpDuration);
            return;
        }
        if (t < m_InitUpDuration + m_InitDownDuration)
        {
            var back = (t - m_InitUpDuration) / m_InitDownDuration;
            var eased = 1f - (1f - back) * (1f - back);
            // The live value is read anew each frame, so the needle lands on it without a jump.
            // With the default durations and maximum, a value of 0.4 at t = 1.5 gives back = 0.5,
            // eased = 0.75 and a position of 1 - 0.6 * 0.75 = 0.55.
            SetNeedlePosition(1f + (value / m_MaxValue - 1f) * eased);
            return;
        }
        // The needle is not moved in this frame; the next BaseUpdate draws the live value.
        m_bInit = false;
    }

    private void ShowReadout(float value)
    {
        var number = ReadoutOf(value);
        // Avoids building a new string and setting the label while the whole number stays the
        // same.
        if (number == _shownReadout) return;
        _shownReadout = number;
        m_DigitalDisplay!.Text = string.Format(CultureInfo.InvariantCulture, "{0}", number);
    }
}

/*
 * Links the app to one simulated car. SetupCar clones the template, applies the profile and
 * fetches the input array; until a car is bound, Update and FixedUpdate return at once. Calls such
 * as StartEngine and OnBoostInput mostly set flags or input values. FixedUpdate then carries the
 * engine state, the oil pressure and the boost forward by one physics step and reports gear
 * changes, while Update shifts gears by speed and takes the car out of reverse. Code that calls
 * the internal shifting methods directly must bind a car first.
 */
using System.Numerics;
using Zavro.GameLogic;
using Zavro.Platform.Engine;
using Zavro.Platform.Kit;
using Zavro.Platform.Physics;

namespace Zavro;

/// <summary>
/// The one object through which the app drives and observes the simulated car: it writes the
/// kit's input channel, reads the vehicle channel, the body and the wheel states, runs engine
/// start and stop, automatic shifting, oil pressure and the chassis aids.
/// </summary>
[ExecutionOrder(ExecutionOrder.Vehicle)]
public sealed partial class VehicleAbstractionController : Singleton<VehicleAbstractionController>
{
    public const float MpsToKmh = 3.6f;
    public const float KmhToMph = 0.6213712f;
    public const float MaxSpeedToShiftGearDirection = 2f;
    public const float MaxSpeedToStartStopEngine = 2f;
    /// <summary>
    /// The car must exceed this speed in reverse before ResetReverse returns it to forward unasked;
    /// without it, a car at rest would leave reverse as soon as reverse was selected.
    /// </summary>
    public const float minReverseSpeedThreshold = 2.5f;
    public const float powerUnitAdjustmentInterval = 0.5f;
    /// <summary>
    /// Taken off the start-up surge on every fixed step, so a surge of 0.195 needs 975 steps to
    /// fade out.
    /// </summary>
    public const float oilPressureOffsetDelta = 0.0002f;

    private const float RadToDeg = 57.29578f;

    private VehicleController? _vehicle;
    private VehicleControllerExtraData? _vehicleExtraData;
    /// <summary>
    /// Null until SetupCar fetches it; before that, Write drops its value and Read gives 0.
    /// </summary>
    private int[]? _vehicleControls;
    private DriveAreaRect _driveAreaBounds;
    private float _lastPowerUnitAdjustment;
    private bool _minReverseSpeedThresholdReached;
    /// <summary>
    /// Set when a start completes and cleared when the engine speed falls to 0, so that
    /// EngineStoppedEvent is raised once per run.
    /// </summary>
    private bool _engineRunning;
    /// <summary>
    /// The lowest float makes the time since the last boost huge, so the first boost does not have
    /// to wait out a cooldown.
    /// </summary>
    private float _lastBoostTime = float.MinValue;
    private bool _boostActive;
    private bool _velocitySet;
    private float _vehicleVelocity;
    /// <summary>
    /// The band of the gear that an automatic downshift went to; null once the double-clutch window
    /// has closed.
    /// </summary>
    private ZavroAutoShiftGear? _doubleClutchGear;
    private float _lastGearSwitch;
    /// <summary>
    /// SetupCar seeds this with the engaged gear, so the first physics step does not report a shift
    /// that never happened.
    /// </summary>
    private int _lastGear;
    private float _oilPressure;
    private float _oilPressureTarget;
    private float _oilPressureDelta = 0.02f;
    private float _oilPressureOffset;
    private float _oilPressureOffsetTarget;

    public event EngineStartedDelegate? EngineStartingEvent;
    public event EngineStartedDelegate? EngineStartedEvent;
    public event EngineStoppedDelegate? EngineStoppingEvent;
    public event EngineStoppedDelegate? EngineStoppedEvent;
    public event GearShiftDelegate? GearShiftEvent;
    public event Action? ForwardGearEngagedEvent;
    public event Action? ReverseGearEngagedEvent;

    /// <summary>
    /// Raised at the end of <see cref="SetupCar"/>, for tools that follow a car that comes and goes. The handler
    /// must be a method of a component: it hears the cars of that component's world only (<see cref="VehicleEvents"/>).
    /// </summary>
    public static event Action? VehicleInstantiatedEvent
    {
        add
        {
            foreach (var (events, handler) in VehicleEvents.OfHandlers(value)) events.VehicleInstantiatedEvent += handler;
        }
        remove
        {
            foreach (var (events, handler) in VehicleEvents.OfHandlers(value)) events.VehicleInstantiatedEvent -= handler;
        }
    }

    /// <summary>Raised when the facade is destroyed; the handler hears its own component's world only, as above.</summary>
    public static event Action? VehicleDestroyedEvent
    {
        add
        {
            foreach (var (events, handler) in VehicleEvents.OfHandlers(value)) events.VehicleDestroyedEvent += handler;
        }
        remove
        {
            foreach (var (events, handler) in VehicleEvents.OfHandlers(value)) events.VehicleDestroyedEvent -= handler;
        }
    }

    public VehicleController? Vehicle => _vehicle;

    public Rigidbody? VehicleRigidbody { get; private set; }

    public VehicleControllerExtraData? VehicleExtraData => _vehicleExtraData;

    public bool IsBrakePushed { get; private set; }

    public bool IsEngineStarting { get; private set; }

    public bool IsEngineStopping { get; private set; }

    public bool HeadlightsOn { get; private set; }

    /// <summary>Engage forward as soon as the car is slow enough.</summary>
    public bool ForceShiftForwardGearOnStop { get; set; }

    /// <summary>The drive area in world x (X, Width) and world z (Y, Height).</summary>
    public DriveAreaRect DriveAreaBounds => _driveAreaBounds;

    public bool IsBoostActive => _boostActive;

    private float PhysicsTime => Engine.Time.FixedTime;

    /// <summary>Base value and start-up surge of the oil pressure, without the engine-speed part.</summary>
    internal (float Base, float Offset) OilPressureParts => (_oilPressure, _oilPressureOffset);

    /// <summary>
    /// Reading this is not passive: once the window has run out, DoubleClutchRunning also clears
    /// the stored band and switch time.
    /// </summary>
    internal bool DoubleClutchWindowOpen => DoubleClutchRunning(out _);

    private bool HasCar => VehicleRigidbody is not null && _vehicle is not null;

    /// <summary>Builds the simulated car from the template and the car's profile; null without <see cref="Globals"/>.</summary>
    public GameObject? SetupCar(IReadOnlyDictionary<string, object?>? carHashtable)
    {
        if (!Globals.Exists(Engine)) return null;
        var template = Globals.Instance(Engine)!.VehicleTemplate;
        if (template is null) return null;
        var car = Engine.Instantiate(template);
        var vehicle = car.GetComponentInChildren<VehicleController>(includeInactive: true)
            ?? throw new InvalidOperationException("The vehicle template has no kit vehicle.");
        var extraData = car.GetComponentInChildren<VehicleControllerExtraData>(includeInactive: true)
            ?? throw new InvalidOperationException("The vehicle template has no VehicleControllerExtraData.");
        BindCar(vehicle, extraData);
        VehicleDataConverter.ApplyFromJsonString(carHashtable, vehicle, extraData);
        // The snapshot comes after the profile, because wheel modifiers multiply these values and
        // must start from this car's own numbers.
        extraData.defaultVehicleData = VehicleExtraDataBase.Create(extraData);
        ApplyCustomInertia();
        // Fetched after the profile, whose last step switches the vehicle object off and on again.
        _vehicleControls = vehicle.Data.Get(InputChannel.Id);
        _lastGear = CurrentEngagedGear;
        if (vehicle.TireForceStep is TireForceStep tireStep) tireStep.Facade = this;
        // Raised last, so that handlers find the body, the input array and the snapshot in place.
        VehicleEvents.Of(Engine).RaiseInstantiated();
        return car;
    }

    /// <summary>
    /// Sets the three references together, which is why code behind HasCar can use
    /// _vehicleExtraData without a null check. It does not fetch the input array.
    /// </summary>
    internal void BindCar(VehicleController vehicle, VehicleControllerExtraData extraData)
    {
        _vehicle = vehicle;
        VehicleRigidbody = vehicle.Body;
        _vehicleExtraData = extraData;
    }

    protected override void Update()
    {
        if (!HasCar) return;
        ApplyCustomInertia();
        KeepInsideDriveArea();
        ShiftAutomatically();
        ResetReverse();
    }

    protected override void FixedUpdate()
    {
        if (!HasCar) return;
        _velocitySet = false;
        // Runs before the oil step, so the targets set when a start completes take effect in the
        // same physics step.
        StepEngineState();
        StepOilPressure();
        RaiseGearChange();
        AdjustPowerUnitPosition();
        StabilizeYaw();
        StabilizeAngularVelocity();
        // The boost ends on the first fixed step after its duration has passed. With no
        // IBoostRules service it is not ended here.
        if (_boostActive && Engine.Services.Get<IBoostRules>() is { } rules && Engine.Time.Time - _lastBoostTime > rules.BoostDuration)
            _boostActive = false;
        SwitchRearTireFriction();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Cleared only while it still points here, so a facade that has since taken over the tyre
        // step keeps its link.
        if (_vehicle?.TireForceStep is TireForceStep tireStep && tireStep.Facade == this) tireStep.Facade = null;
        VehicleEvents.Of(Engine).RaiseDestroyed();
    }

    /// <summary>
    /// Only asks for a start: StepEngineState holds the ignition until the engine runs and then
    /// raises EngineStartedEvent. A call during a start does nothing.
    /// </summary>
    public void StartEngine()
    {
        if (IsEngineStarting) return;
        _vehicle?.GameObject.GetComponentInParent<IEngineSoundControl>()?.StartEngine();
        EngageForwardGear();
        IsEngineStarting = true;
        IsEngineStopping = false;
        // Stalling is switched off for the run; StopEngine switches it back on so that the engine
        // can come to rest.
        if (_vehicle is not null) _vehicle.EngineSettings.canStall = false;
        EngineStartingEvent?.Invoke();
    }

    public void StopEngine()
    {
        // Saved first, because ForceVehicleStop sets IsBrakePushed and the message below must
        // carry the state from before the stop.
        var brake = IsBrakePushed;
        ForceVehicleStop();
        // A repeated call still halts the car and sends the message, but the sound, the flags and
        // the event happen once per stop.
        if (!IsEngineStopping)
        {
            _vehicle?.GameObject.GetComponentInParent<IEngineSoundControl>()?.StopEngine();
            IsEngineStarting = false;
            IsEngineStopping = true;
            if (_vehicle is not null) _vehicle.EngineSettings.canStall = true;
            EngineStoppingEvent?.Invoke();
        }
        BluetoothManager.Instance(Engine)?.SendStopCar(brake, HeadlightsOn);
    }

    /// <summary>
    /// Sends two messages: the one from StopEngine still carries the current brake and headlight
    /// state, the second has both off.
    /// </summary>
    public void StopVehicle()
    {
        StopEngine();
        HeadlightsOn = false;
        BluetoothManager.Instance(Engine)?.SendStopCar(false, false);
    }

    private void ForceVehicleStop()
    {
        if (VehicleRigidbody is { } body) body.Velocity = Vector3.Zero;
        ThrottleInput = 0f;
        Write(InputChannel.Handbrake, 10000);
        // StopEngine sets IsEngineStopping only after this method returns, so the foot brake is
        // written on the first call of a stop and not on repeats.
        if (!IsEngineStopping) Write(InputChannel.Brake, 10000);
        IsBrakePushed = true;
        _vehicle?.EngineBlock.ResetSpin();
    }

    public void ToggleHeadlights() => HeadlightsOn = !HeadlightsOn;

    public void OnBoostInput()
    {
        if (Engine.Services.Get<IVehiclePlayer>() is null) return;
        // A cooldown of float.MaxValue means that boosting is turned off.
        if (Engine.Services.Get<IBoostRules>() is not { } rules || rules.BoostCooldown == float.MaxValue) return;
        var now = Engine.Time.Time;
        // The cooldown counts from the start of the last boost. With a cooldown of 10 and a boost
        // at 50, a request at 60 is refused and one at 60.1 is accepted.
        if (!(now - _lastBoostTime > rules.BoostCooldown)) return;
        _lastBoostTime = now;
        _boostActive = true;
    }

    public void EngageForwardGear()
    {
        ForceShiftForwardGearOnStop = false;
        EngageDirection(forward: true);
    }

    public void EngageReverseGear() => EngageDirection(forward: false);

    /// <summary>
    /// Writes the lever position of an automatic or the gear number of a manual gearbox. The event
    /// follows a changed input value, not a changed direction: going from manual gear 3 to forward
    /// writes 1 and raises ForwardGearEngagedEvent.
    /// </summary>
    private void EngageDirection(bool forward)
    {
        int index, value;
        if (IsTransmissionAutomatic)
        {
            index = InputChannel.AutomaticGear;
            value = forward ? 4 : 2;
        }
        else
        {
            index = InputChannel.ManualGear;
            value = forward ? 1 : -1;
        }
        if (_vehicleControls is null) return;
        var before = _vehicleControls[index];
        _vehicleControls[index] = value;
        if (before == value) return;
        if (forward) ForwardGearEngagedEvent?.Invoke();
        else ReverseGearEngagedEvent?.Invoke();
    }

    /// <summary>
    /// A pending start is handled first, then an engine at rest, then a running one. The start
    /// branch holds the ignition at 1 on each step until the engine runs.
    /// </summary>
    private void StepEngineState()
    {
        if (IsEngineStarting)
        {
            if (!IsEngineRunning)
            {
                IgnitionInput = 1;
                return;
            }
            IsEngineStarting = false;
            IgnitionInput = 0;
            _engineRunning = true;
            _oilPressureTarget = 0.4f;
            _oilPressureDelta = 0.008f;
            _oilPressureOffset = 0f;
            _oilPressureOffsetTarget = 0.2f;
            EngineStartedEvent?.Invoke();
            return;
        }
        if (!_engineRunning)
        {
            // A stop asked for during the start must not leave the starter cranking.
            if (IsEngineStopping) IgnitionInput = -1;
            return;
        }
        if (IsEngineStopping)
        {
            IgnitionInput = -1;
            ThrottleInput = 0f;
        }
        // Ends the run whether a stop was asked for or the engine died by itself.
        if (EngineRPM <= 0f)
        {
            _engineRunning = false;
            IsEngineStopping = false;
            EngineStoppedEvent?.Invoke();
        }
    }

    /// <summary>
    /// After a start, the base climbs from 0 to 0.4 by 0.008 a step, about 50 steps. Only then does
    /// the surge grow, by 0.008 less the 0.0002 decay, until it is within 0.008 of 0.2; its target
    /// then drops to 0 and the decay alone is left.
    /// </summary>
    private void StepOilPressure()
    {
        _oilPressureOffset = _oilPressureOffset > oilPressureOffsetDelta ? _oilPressureOffset - oilPressureOffsetDelta : 0f;
        if (MathF.Abs(_oilPressureTarget - _oilPressure) < _oilPressureDelta)
        {
            _oilPressure = _oilPressureTarget;
            if (_oilPressureOffsetTarget - _oilPressureOffset > _oilPressureDelta) _oilPressureOffset += _oilPressureDelta;
            else _oilPressureOffsetTarget = 0f;
        }
        else
        {
            _oilPressure += _oilPressure < _oilPressureTarget ? _oilPressureDelta : -_oilPressureDelta;
        }
    }

    private void RaiseGearChange()
    {
        var gear = CurrentEngagedGear;
        if (gear != _lastGear) GearShiftEvent?.Invoke(_lastGear, gear);
        _lastGear = gear;
    }

    /// <summary>
    /// Band k belongs to gear k + 1. The car shifts down below the minimum of the next gear up, and
    /// up above the maximum of the gear below. With minimums of 15 for gear 2 and 40 for gear 3, a
    /// speed of 35 in gear 3 writes gear 2. A gear's maximum must not lie below the next gear's
    /// minimum, or speeds between them would shift back and forth. Neutral and reverse are left
    /// alone.
    /// </summary>
    internal void ShiftAutomatically()
    {
        var bands = _vehicleExtraData!.m_AutoShiftValues.Gears;
        var n = bands.Length;
        var speed = VehicleRigidbodySpeed;
        for (var k = 0; k < n; k++)
        {
            var gear = k + 1;
            if (gear < n && speed < bands[k + 1].MinimumSpeed && CurrentEngagedGear > gear)
            {
                Write(InputChannel.ManualGear, gear);
                _doubleClutchGear = bands[k];
                // Opens the double-clutch window; upshifts do not open one.
                _lastGearSwitch = PhysicsTime;
            }
            else if (gear >= 2 && speed > bands[k - 1].MaximumSpeed && CurrentEngagedGear > 0 && CurrentEngagedGear < gear)
            {
                Write(InputChannel.ManualGear, gear);
            }
        }
    }

    /// <summary>
    /// Leaves reverse in two ways: on request through ForceShiftForwardGearOnStop, or unasked if
    /// the player has AutoResetReverse and the car has been faster than the threshold. Both wait
    /// for PossibleToShiftGearDirection.
    /// </summary>
    internal void ResetReverse()
    {
        if (!IsReverseGearEngaged)
        {
            _minReverseSpeedThresholdReached = false;
            return;
        }
        if (ForceShiftForwardGearOnStop && PossibleToShiftGearDirection)
        {
            EngageForwardGear();
            return;
        }
        if (Engine.Services.Get<IVehiclePlayer>() is not { AutoResetReverse: true }) return;
        if (_vehicle!.AbsSpeed > minReverseSpeedThreshold) _minReverseSpeedThresholdReached = true;
        else if (!_minReverseSpeedThresholdReached) return;
        if (PossibleToShiftGearDirection) EngageForwardGear();
    }

    private void Write(int index, int value)
    {
        if (_vehicleControls is not null) _vehicleControls[index] = value;
    }

    private int Read(int index) => _vehicleControls?[index] ?? 0;

    private int ReadVehicle(int index) => _vehicle?.Data.Vehicle[index] ?? 0;

    /// <summary>
    /// The cast cuts the fraction off towards zero and does not round.
    /// </summary>
    private static int Ratio(float value) => (int)(value * InputChannel.RatioScale);

    /// <summary>Whether the window after an automatic downshift is open, and for how long it has been.</summary>
    private bool DoubleClutchRunning(out float windowTime)
    {
        windowTime = _lastGearSwitch > 0f ? PhysicsTime - _lastGearSwitch : 0f;
        // The window lasts as long as the longest of the three curves. If they end at 0.2, 0.3 and
        // 0.5, it is open up to and including 0.5.
        if (_doubleClutchGear is { } band
            && (Covers(band.DoubleClutchDown, windowTime) || Covers(band.DoubleClutchDownRPM, windowTime) || Covers(band.DoubleClutchDownLoad, windowTime)))
            return true;
        _doubleClutchGear = null;
        _lastGearSwitch = 0f;
        return false;
    }

    /// <summary>
    /// Takes the last key as the end of the curve, so the keys must be in time order; a null or
    /// empty curve covers nothing.
    /// </summary>
    private static bool Covers(Platform.Common.KeyframeCurve? curve, float time) =>
        curve is { Keys.Count: > 0 } && curve.Keys[^1].Time >= time;

    private static float Value(Platform.Common.KeyframeCurve? curve, float time) =>
        curve is { Keys.Count: > 0 } ? curve.Evaluate(time) : 0f;
}

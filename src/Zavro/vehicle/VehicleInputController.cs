using System.Numerics;
using Zavro.Platform.Audio;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.Kit;

namespace Zavro;

/// <summary>
/// Turns the player's controls into the simulated car's inputs once per physics step: steering from
/// the phone's tilt (or a keyboard axis), throttle, brake and handbrake from the touch areas (or
/// keys), clutch and torque-splitter stiffness derived from them; and the tilt gestures: display-down
/// stops the engine, display-up with throttle asks for a boost, full lock vibrates. It sits on the
/// drive screen's touch-panel object with the <see cref="VehicleControlPanels"/> and the brake and
/// squeal sound sources.
/// </summary>
[ExecutionOrder(ExecutionOrder.Input)]
public sealed class VehicleInputController : Singleton<VehicleInputController>
{
    private const string Category = "VehicleInputController";
    private const float RadToDeg = 57.29578f;
    private const float FullLock = 0.99f;
    private const float PressedPedal = 0.1f;

    /// <summary>
    /// Shapes the magnitude of the tilt steering (0..1) while the player's steering curve is on:
    /// finer near the centre (half the roll steers about three eighths), full lock at full roll.
    /// </summary>
    public KeyframeCurve steeringInputCurve = new(new Keyframe(0f, 0f, 0f, 0.5f), new Keyframe(1f, 1f, 1.5f, 0f));

    /// <summary>m/s above which the drive-angle counter-steer acts.</summary>
    public float counterSteeringVelocityThreshold = 1f;

    /// <summary>m/s below which an idle throttle presses the clutch.</summary>
    public float clutchMaxVelocityThreshold = 2f;

    /// <summary>Degrees between the display's normal and straight down that still count as display-down.</summary>
    public float emergencyStopAngleOffset = 15f;

    /// <summary>Acceleration z (g) above which the phone counts as display-down without a gyroscope.</summary>
    public float emergencyStopAngleThreshold = 0.95f;

    /// <summary>Acceleration z (g) at or below which the phone lies display-up for the boost.</summary>
    public float boostAngleThreshold = -0.95f;

    /// <summary>Seconds between two full-lock vibrations.</summary>
    public float vibrationDelay = 0.8f;

    public VehicleInputControllerKeyboardSettings keyboardSettings = new();

    private VehicleControlPanels? controlPanels;
    private VehicleAbstractionController? vehicleAbstractionController;
    private VehicleController? vehicleController;
    private float previousTorqueSplitterSettings;
    private float vibrationDelayLeft;
    private AudioSource? _brakeSoundSource;
    private AudioSource? _squealSoundSource;
    private bool _handbrakeButtonWasDown;
    private Device? _device;

    /// <summary>The touch areas on the same object; reachable before the object was first switched on.</summary>
    public VehicleControlPanels ControlPanels =>
        controlPanels ??= GetComponent<VehicleControlPanels>()
            ?? throw new InvalidOperationException("The input controller needs VehicleControlPanels on its object '" + Name + "'.");

    protected override void Awake()
    {
        _ = ControlPanels; // a touch panel without its areas is a scene error: said at once, not at the first step
        var sources = GameObject.GetComponents<AudioSource>();
        _brakeSoundSource = sources.Count > 0 ? sources[0] : null;
        _squealSoundSource = sources.Count > 1 ? sources[1] : null;
        _device = Device.Of(Engine);
    }

    protected override void OnEnable() => _device!.EnableGyro();

    protected override void FixedUpdate()
    {
        // The keyboard mode reads the pedal keys itself: they must not press the areas as fingers too.
        ControlPanels.KeyFingers = !UseKeyboard;
        if (Engine.Services.Get<IVehiclePlayer>() is not { } player)
        {
            Log.Warning(Category, "Localplayer is null");
            return;
        }
        vehicleAbstractionController = VehicleAbstractionController.Instance(Engine);
        if (vehicleAbstractionController is null)
        {
            Log.Warning(Category, "Vehicle Abstraction Controller is needed!");
            return;
        }
        var car = vehicleAbstractionController.Vehicle;
        if (car is null)
        {
            Log.Warning(Category, "Vehicle Controller is needed!");
            return;
        }
        // The stiffness remembered is that car's: another car (the next game's) starts from its own.
        if (!ReferenceEquals(car, vehicleController)) previousTorqueSplitterSettings = 0f;
        vehicleController = car;
        var facade = vehicleAbstractionController;
        var input = facade.VehicleExtraData!.m_Input;
        var acceleration = _device!.Acceleration;

        facade.SteerInput = Steering(player, facade, input, acceleration);
        var throttle = Throttle(facade, input);
        var brake = Brake(facade, input);
        var handbrake = Handbrake(facade);
        // The car stands with the clutch pressed until the throttle is touched or it rolls.
        var clutch = handbrake > PressedPedal
            || (facade.VehicleRigidbodySpeed < clutchMaxVelocityThreshold && FloatComparison.Approximately(throttle, 0f));
        facade.ClutchInput = clutch ? 1f : 0f;
        SplitTorque(brake, handbrake);
        if (player.EmergencyStop && IsDisplayDown(acceleration) && facade.IsEngineRunning) facade.StopEngine();
        if (throttle > 0f && Math.Clamp(acceleration.Z, -1f, 1f) <= boostAngleThreshold) facade.OnBoostInput();
    }

    private bool UseKeyboard => keyboardSettings.useKeyboard;

    private float Steering(IVehiclePlayer player, VehicleAbstractionController facade, ZavroInput input, Vector3 acceleration)
    {
        float steer;
        if (UseKeyboard)
        {
            steer = InputAxes.GetAxis(Engine.Input, keyboardSettings.steerAxis);
        }
        else
        {
            var roll = Math.Clamp(acceleration.X, -1f, 1f);
            steer = Math.Clamp(roll / (player.MaxSteeringAngle / 90f), -1f, 1f);
            if (player.SteeringInputCurve)
            {
                var shaped = Math.Clamp(steeringInputCurve.Evaluate(MathF.Abs(steer)), 0f, 1f);
                steer = steer >= 0f ? shaped : -shaped;
            }
            if (player.VibrateMaxSteer) VibrateAtFullLock(steer);
        }

        if (facade.IsReverseGearEngaged) return steer;
        var maxSteer = vehicleController!.Steering.maxSteerAngle;
        if (input.m_EnableCounterSteering)
        {
            var body = facade.VehicleRigidbody!;
            var yawRate = Vector3.Dot(body.AngularVelocity, body.Transform.Up) * RadToDeg;
            var counter = input.m_counterSteeringCurve.Evaluate(MathF.Abs(yawRate));
            if (yawRate > 0f) counter = -counter;
            steer = Math.Clamp(steer + counter / maxSteer, -1f, 1f);
        }
        if (input.m_EnableCounterSteering2 && player.CounterSteeringCurve
            && facade.VehicleVelocityOnEnginePointWorld.Length() > counterSteeringVelocityThreshold)
        {
            var driveAngle = facade.DriveAngle;
            var counter = input.m_counterSteeringCurve2.Evaluate(MathF.Abs(driveAngle));
            if (driveAngle < 0f) counter = -counter;
            steer = Math.Clamp(steer + counter / maxSteer, -1f, 1f);
        }
        return steer;
    }

    // Full lock vibrates every vibrationDelay; off full lock the countdown runs four times as fast.
    private void VibrateAtFullLock(float steer)
    {
        var deltaTime = Engine.Time.DeltaTime;
        vibrationDelayLeft -= deltaTime;
        if (vibrationDelayLeft < 0f) vibrationDelayLeft = 0f;
        if (MathF.Abs(steer) > FullLock)
        {
            if (vibrationDelayLeft <= 0f)
            {
                vibrationDelayLeft = vibrationDelay;
                Device.Vibrate();
            }
        }
        else
        {
            vibrationDelayLeft -= 3f * deltaTime;
        }
    }

    private float Throttle(VehicleAbstractionController facade, ZavroInput input)
    {
        var panels = ControlPanels;
        var throttle = 0f;
        if (facade.IsInputEnabled)
        {
            if (UseKeyboard)
            {
                var axis = InputAxes.GetAxis(Engine.Input, keyboardSettings.throttleAndBrakeAxis);
                throttle = axis > 0f ? axis : 0f;
            }
            else
            {
                throttle = panels.ThrottleValue;
            }
            if (input.m_UseThrottleInputCurve) throttle = Math.Clamp(input.m_ThrottleInputCurve.Evaluate(throttle), 0f, 1f);
        }
        // The slider mirrors the keys, whether or not the engine takes them.
        if (UseKeyboard) panels.ThrottleValue = throttle;
        facade.ThrottleInput = throttle;
        return throttle;
    }

    private float Brake(VehicleAbstractionController facade, ZavroInput input)
    {
        var panels = ControlPanels;
        float brake;
        if (UseKeyboard)
        {
            var axis = InputAxes.GetAxis(Engine.Input, keyboardSettings.throttleAndBrakeAxis);
            brake = axis < 0f ? MathF.Abs(axis) : 0f;
        }
        else
        {
            brake = panels.BrakeValue;
        }
        if (input.m_UseBrakeInputCurve) brake = Math.Clamp(input.m_BrakeInputCurve.Evaluate(brake), 0f, 1f);
        if (UseKeyboard) panels.BrakeValue = brake;
        PlayBrakeSounds(facade, brake);
        facade.BrakeInput = brake;
        return brake;
    }

    private void PlayBrakeSounds(VehicleAbstractionController facade, float brake)
    {
        if (brake > 0f)
        {
            if (_brakeSoundSource is { IsPlaying: false })
            {
                _brakeSoundSource.Play();
                _squealSoundSource?.Play();
            }
            var custom = facade.VehicleExtraData!.ZavroCustom;
            var speedKmh = facade.VehicleRearWheelSpeed * VehicleAbstractionController.MpsToKmh;
            var pedal = facade.BrakeInput;
            if (_brakeSoundSource is { } brakeSource)
            {
                brakeSource.Volume = Value(custom.BrakeSound_Volume, pedal) * Value(custom.BrakeSound_Multiplier, speedKmh);
                brakeSource.Pitch = Value(custom.BrakeSound_Pitch, speedKmh);
            }
            if (_squealSoundSource is { } squealSource)
            {
                squealSource.Volume = Value(custom.BrakeSqueal_Volume, pedal) * Value(custom.BrakeSqueal_Multiplier, speedKmh);
                squealSource.Pitch = Value(custom.BrakeSqueal_Pitch, speedKmh);
            }
        }
        else if (_brakeSoundSource is { IsPlaying: true })
        {
            _brakeSoundSource.Stop();
            _squealSoundSource?.Stop();
        }
    }

    private float Handbrake(VehicleAbstractionController facade)
    {
        var panels = ControlPanels;
        float handbrake;
        if (UseKeyboard)
        {
            // One step only: the step in which the button went down, however many steps a frame runs.
            var down = InputAxes.GetButton(Engine.Input, keyboardSettings.handbrakeAxis);
            handbrake = down && !_handbrakeButtonWasDown ? 1f : 0f;
            _handbrakeButtonWasDown = down;
            panels.HandbrakeValue = handbrake;
        }
        else
        {
            handbrake = panels.HandbrakeValue;
        }
        facade.HandbrakeInput = handbrake;
        return handbrake;
    }

    // While braking or on the handbrake the splitter transmits nothing; releasing both restores the last stiffness.
    private void SplitTorque(float brake, float handbrake)
    {
        var splitter = vehicleController!.TorqueSplitter;
        if (!FloatComparison.Approximately(splitter.stiffness, 0f)) previousTorqueSplitterSettings = splitter.stiffness;
        splitter.stiffness = brake > PressedPedal || handbrake > PressedPedal ? 0f : previousTorqueSplitterSettings;
    }

    private bool IsDisplayDown(Vector3 acceleration) =>
        Device.SupportsGyro()
            ? _device!.AngleToDirection(DeviceDirection.DisplayDown) <= emergencyStopAngleOffset
            : Math.Clamp(acceleration.Z, -1f, 1f) > emergencyStopAngleThreshold;

    private static float Value(KeyframeCurve? curve, float time) => curve?.Evaluate(time) ?? 0f;
}

/*
 * Simulates a car on one rigid body, moved forward by PhysicsStep, which the physics world calls
 * once the behaviour is enabled. Reinitialize first builds the wheel states and the list of driven
 * axles that the rest of the code indexes. A step reads the inputs, places and steers the wheels
 * and runs the gearbox once, then splits its time into sub-steps. A sub-step goes from aero and
 * wheel loads to tyre contact, tyre forces, brakes, engine and driveline, and ends by integrating
 * the body. The wheel states carry results from one stage to the next, so the order of the calls
 * matters. The force and torque totals of one sub-step set the wheel loads of the next.
 */
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Kit.Aids;
using Zavro.Platform.Physics;

namespace Zavro.Platform.Kit;

/// <summary>
/// The simulated car: reads the input channel, runs engine, clutch, gearbox, driveline, brakes,
/// steering and tyres on its rigid body, and writes the vehicle channel. It sub-steps inside
/// each physics step so the tyres stay stable; its owner sees one step. Re-enabling its
/// object re-initialises it with the current settings.
/// </summary>
public sealed class VehicleController : Behaviour, IPhysicsStepper
{
    private const float Gravity = 9.81f;
    /// <summary>
    /// Multiplying turns radians into degrees and dividing turns degrees into radians; steer angles
    /// are kept in degrees.
    /// </summary>
    private const float RadToDeg = 57.29578f;

    private readonly GearboxState _gearbox = new();
    private readonly TractionControlAid _traction = new();
    /// <summary>
    /// Holds two states per axle as of the last Reinitialize. Loops over Axles.Count index this
    /// array, so a change to Axles needs a Reinitialize before the next step.
    /// </summary>
    private WheelState[] _wheels = [];
    /// <summary>
    /// Valid, distinct indices into Axles, in drive order; the driveline divides by this count and
    /// not by the number of axles the settings ask for.
    /// </summary>
    private int[] _drivenAxles = [];
    private AeroSurface[] _aeroSurfaces = [];
    private GroundMaterialManager? _groundMaterials;
    /// <summary>
    /// Force and torque totals of the last sub-step, kept because the loads must be known before
    /// the current forces exist. Zero after a Reinitialize, so the first sub-step spreads plain
    /// weight.
    /// </summary>
    private Vector3 _previousForce;
    private Vector3 _previousTorque;
    /// <summary>
    /// Driver inputs, read once per physics step and held constant over its sub-steps.
    /// </summary>
    private float _steer, _throttle, _brake, _handbrake, _clutch;
    private int _key;

    public Rigidbody? Body { get; private set; }

    /// <summary>Axles front to back; axle i holds wheel states 2i (left) and 2i + 1 (right).</summary>
    public List<Axle> Axles { get; } = [];

    public IReadOnlyList<WheelState> Wheels => _wheels;

    public VehicleDataBus Data { get; } = new();

    /// <summary>When set, the body's centre of mass is taken from this marker whenever the vehicle initialises.</summary>
    public Transform? CenterOfMassMarker { get; set; }

    public EngineBlock EngineBlock { get; } = new();

    public DrivelineSettings Driveline { get; set; } = new();
    public DifferentialSettings Differential { get; set; } = new();
    public DifferentialSettings CenterDifferential { get; set; } = new();
    public DifferentialSettings InterAxleDifferential { get; set; } = new();
    public TorqueSplitterSettings TorqueSplitter { get; set; } = new();
    public SteeringSettings Steering { get; set; } = new();
    public BrakeSettings Brakes { get; set; } = new();
    public TireFriction TireFriction { get; set; } = new();
    /// <summary>
    /// Stored in the engine block itself, so engine and controller share one settings object; null
    /// is refused.
    /// </summary>
    public EngineSettings EngineSettings { get => EngineBlock.Settings; set => EngineBlock.Settings = value ?? throw new ArgumentNullException(nameof(value)); }
    public ClutchSettings Clutch { get; set; } = new();
    public GearboxSettings Gearbox { get; set; } = new();
    public SteeringAidSettings SteeringAids { get; set; } = new();
    public SpeedControlSettings SpeedControl { get; set; } = new();
    public TractionControlSettings TractionControl { get; set; } = new();
    public StabilityControlSettings StabilityControl { get; set; } = new();
    public AntiSpinSettings AntiSpin { get; set; } = new();

    /// <summary>When set, <see cref="TireForceStep"/> replaces the kit's tyre-force step.</summary>
    public bool UseHack { get; set; }

    public ITireForceStep? TireForceStep { get; set; }

    /// <summary>Runs for aero surfaces whose own <see cref="AeroSurface.UseHack"/> is set.</summary>
    public IAeroSurfaceStep? AeroSurfaceStep { get; set; }

    public bool TireSideDeflection { get; set; }

    /// <summary>How fast (per second) the sideways tyre force follows the friction model when side deflection is on.</summary>
    public float TireSideDeflectionRate { get; set; } = 20f;

    public bool AdvancedSuspensionDamper { get; set; }

    /// <summary>Factor on tyre and aero forces, for cars built at another scale.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Tyre and body sub-steps in each physics step.</summary>
    public int SubSteps
    {
        get;
        set => field = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "At least one sub-step.");
    } = 10;

    /// <summary>Speed (m/s) along the car's forward axis; negative backwards.</summary>
    public float Speed => Body is { } b ? Vector3.Dot(b.Velocity, b.Transform.Forward) : 0f;

    public float AbsSpeed => MathF.Abs(Speed);

    /// <summary>The gear the gearbox has engaged: 0 neutral, -1 reverse, n forward gear n.</summary>
    public int EngagedGear => _gearbox.Reported;

    protected override void Awake() => Body = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        // The wheel states must exist before the stepper is registered, as PhysicsStep does
        // nothing without them. Without a rigid body the car is not registered at all.
        Reinitialize();
        if (Body is not null) PhysicsWorld.Of(Engine).AddStepper(this);
    }

    protected override void OnDisable() => PhysicsWorld.Of(Engine).RemoveStepper(this);

    /// <summary>Rebuilds the wheel states and drive layout from the axles and settings, and resets the running state.</summary>
    public void Reinitialize()
    {
        Body ??= GetComponent<Rigidbody>();
        // The marker's world position is carried into the body's frame. If the body's matrix can't
        // be inverted, the centre of mass stays as it was.
        if (Body is not null && CenterOfMassMarker is { } marker && Matrix4x4.Invert(Body.Transform.LocalToWorld, out var toBody))
            Body.CenterOfMass = Vector3.Transform(marker.Position, toBody);
        // The states are new objects after each call, so a reference taken from Wheels earlier no
        // longer follows the car.
        _wheels = new WheelState[Axles.Count * 2];
        for (var i = 0; i < Axles.Count; i++)
        {
            _wheels[2 * i] = new WheelState(Axles[i].Left, i);
            _wheels[2 * i + 1] = new WheelState(Axles[i].Right, i);
            // The axle's wheel and the controller's array point to the same state object, so what
            // the sub-steps write is visible from both.
            Axles[i].Left.State = _wheels[2 * i];
            Axles[i].Right.State = _wheels[2 * i + 1];
        }
        _drivenAxles = DrivenAxleIndices();
        _aeroSurfaces = [.. GameObject.GetComponentsInChildren<AeroSurface>(includeInactive: true)];
        EngineBlock.Reset();
        _gearbox.Reset();
        _traction.Reset();
        _previousForce = Vector3.Zero;
        _previousTorque = Vector3.Zero;
        Array.Clear(Data.Vehicle);
    }

    /// <summary>
    /// Picks as many axle settings as the drive mode names, then drops indices the car doesn't have
    /// and repeats. On a two-axle car, settings 1, 1 and 5 leave only axle 1. A repeat left in
    /// would count that axle's wheels twice when the drive impulse is shared out.
    /// </summary>
    private int[] DrivenAxleIndices()
    {
        int[] wanted = Driveline.drivenAxles switch
        {
            DrivenAxles.None => [],
            DrivenAxles.SingleAxle => [Driveline.firstDrivenAxle],
            DrivenAxles.TwoAxles => [Driveline.firstDrivenAxle, Driveline.secondDrivenAxle],
            DrivenAxles.ThreeAxles => [Driveline.firstDrivenAxle, Driveline.secondDrivenAxle, Driveline.thirdDrivenAxle],
            _ => [Driveline.firstDrivenAxle, Driveline.secondDrivenAxle, Driveline.thirdDrivenAxle, Driveline.fourthDrivenAxle],
        };
        return [.. wanted.Where(a => a >= 0 && a < Axles.Count).Distinct()];
    }

    public void PhysicsStep(float deltaTime)
    {
        // Without wheels the load split would divide by zero axles, and a zero time step would
        // divide by zero in the damper and drive torques.
        if (Body is null || _wheels.Length == 0 || deltaTime <= 0f) return;
        ReadInputs();
        _groundMaterials = Engine.Services.Get<GroundMaterialManager>();
        // Positions come before the sub-steps because the load split, the contact rays and the
        // steering aids work from LocalPosition. They stay fixed in the body's frame for the whole
        // step.
        PlaceWheels();
        // The gearbox moves once with the full step time, so the gear ratio holds through the
        // sub-steps below.
        _gearbox.Step(Gearbox, Data.Input[InputChannel.ManualGear], Data.Input[InputChannel.AutomaticGear],
            EngineBlock.Rpm, Speed, _brake > 0.1f, deltaTime);
        // A step of 0.02 s with 10 sub-steps gives h = 0.002 s.
        var h = deltaTime / SubSteps;
        for (var i = 0; i < SubSteps; i++) SubStep(h);
        var bus = Data.Vehicle;
        // Written after the last sub-step, so readers get the end state. The cast drops the
        // fraction: 850.5 rpm is stored as 850500.
        bus[VehicleChannel.EngineRpm] = (int)(EngineBlock.Rpm * VehicleChannel.Scale);
        bus[VehicleChannel.EngineLoad] = (int)(EngineBlock.Load * VehicleChannel.Scale);
        bus[VehicleChannel.EngagedGear] = _gearbox.Reported;
    }

    private void ReadInputs()
    {
        _steer = Data.InputRatio(InputChannel.Steer, -1f);
        _throttle = Data.InputRatio(InputChannel.Throttle);
        _brake = Data.InputRatio(InputChannel.Brake);
        _handbrake = Data.InputRatio(InputChannel.Handbrake);
        _clutch = Data.InputRatio(InputChannel.Clutch);
        // Only the sign of the key input is kept, so the engine sees -1, 0 or 1.
        _key = Math.Sign(Data.Input[InputChannel.Key]);
    }

    /// <summary>Wheel positions in the body's frame and their steer angles, once per step.</summary>
    private void PlaceWheels()
    {
        var body = Body!;
        Matrix4x4.Invert(body.Transform.LocalToWorld, out var toBody);
        for (var i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            var world = Vector3.Transform(w.Collider.Center, w.Collider.Transform.LocalToWorld);
            w.LocalPosition = Vector3.Transform(world, toBody);
        }
        // The smallest Z is the rearmost wheel. Its line is the one the steered wheels turn about,
        // unless a reference marker is set.
        var rearZ = float.MaxValue;
        for (var i = 0; i < _wheels.Length; i++) rearZ = MathF.Min(rearZ, _wheels[i].LocalPosition.Z);
        var referenceZ = Steering.ackermanReference is { } reference
            ? Vector3.Transform(reference.Position, toBody).Z
            : rearZ;
        for (var a = 0; a < Axles.Count; a++)
        {
            var left = _wheels[2 * a];
            var right = _wheels[2 * a + 1];
            var angle = _steer * Steering.maxSteerAngle * Axles[a].SteerRatio;
            // An axle with ratio 0 skips the aids, so they can't steer it. A negative ratio turns
            // the axle against the steering input.
            if (Axles[a].SteerRatio != 0f) angle = AidedSteerAngle(angle, a);
            float leftAngle = angle, rightAngle = angle;
            var wheelbase = MathF.Abs((left.LocalPosition.Z + right.LocalPosition.Z) * 0.5f - referenceZ);
            var halfTrack = MathF.Abs(right.LocalPosition.X - left.LocalPosition.X) * 0.5f;
            // The wheels get separate angles so that both roll around one turning centre on the
            // reference line. An axle lying on that line has no wheelbase to it and keeps equal
            // angles.
            if (Steering.ackerman && MathF.Abs(angle) > 0.01f && wheelbase > 0.01f)
            {
                // Turning radius at the middle of the axle. With a wheelbase of 2.6 m, a half
                // track of 0.75 m and 30 degrees, the radius is 4.50 m, the inner wheel gets about
                // 34.7 degrees and the outer about 26.3.
                var radius = wheelbase / MathF.Tan(MathF.Abs(angle) / RadToDeg);
                // The lower bound of 0.01 m keeps the inner angle under 90 degrees when the
                // turning centre would fall between the wheels or beyond the inner one.
                var inner = MathF.Atan(wheelbase / MathF.Max(0.01f, radius - halfTrack)) * RadToDeg * MathF.Sign(angle);
                var outer = MathF.Atan(wheelbase / (radius + halfTrack)) * RadToDeg * MathF.Sign(angle);
                // Turning right, the right wheel is on the inside.
                (leftAngle, rightAngle) = angle > 0f ? (outer, inner) : (inner, outer);
            }
            // Positive angles point right, so a positive toe turns both wheels inward. It is added
            // to unsteered axles too.
            left.SteerAngle = leftAngle + Steering.toeAngle;
            right.SteerAngle = rightAngle - Steering.toeAngle;
        }
    }

    /// <summary>The steering aids' angle for a steered axle, from how the car moves at this axle and at the rear.</summary>
    private float AidedSteerAngle(float angle, int axle)
    {
        var aids = SteeringAids;
        if (aids.helpMode == SteeringHelpMode.Disabled && aids.limitMode == SteeringLimitMode.Disabled) return angle;
        var left = _wheels[2 * axle];
        var right = _wheels[2 * axle + 1];
        var axleVelocity = LocalPointVelocity((left.LocalPosition + right.LocalPosition) * 0.5f);
        // The last axle in the list counts as the rear, which is why Axles must run front to back.
        var rearVelocity = LocalPointVelocity((_wheels[^2].LocalPosition + _wheels[^1].LocalPosition) * 0.5f);
        var friction = Axles[axle].FrictionOverride ?? TireFriction;
        // The limit is scaled by the axle's own steer ratio, the same scale the incoming angle
        // already has.
        return SteeringAid.Angle(aids, angle, _steer, Steering.maxSteerAngle * Axles[axle].SteerRatio,
            DriftAngle(rearVelocity), DriftAngle(axleVelocity), new Vector2(axleVelocity.X, axleVelocity.Z).Length(), Speed, friction);
    }

    /// <summary>Velocity (m/s) of a point given in the body's frame, in the body's axes.</summary>
    private Vector3 LocalPointVelocity(Vector3 local)
    {
        var pose = Body!.Transform;
        var v = Body.GetPointVelocity(Vector3.Transform(local, pose.LocalToWorld));
        // The dot products with the body's axes turn the world velocity into sideways, upward and
        // forward parts.
        return new Vector3(Vector3.Dot(v, pose.Right), Vector3.Dot(v, pose.Up), Vector3.Dot(v, pose.Forward));
    }

    /// <summary>Angle (degrees) of a travel in the body's axes from the car's heading, positive to the right; 0 standing still.</summary>
    private static float DriftAngle(Vector3 local) =>
        local.X == 0f && local.Z == 0f ? 0f : MathF.Atan2(local.X, MathF.Abs(local.Z)) * RadToDeg;

    private void SubStep(float h)
    {
        var body = Body!;
        for (var i = 0; i < _aeroSurfaces.Length; i++)
        {
            var surface = _aeroSurfaces[i];
            // A surface falls back to the kit's drag and downforce unless its flag is set and a
            // replacement step is present.
            if (surface.UseHack && AeroSurfaceStep is not null) AeroSurfaceStep.ApplyAero(this, surface, h);
            else ApplyKitAero(surface);
        }
        // Loads must be set before the contacts, because UpdateContact reads each wheel's share
        // from Hit.Force to size its grip.
        DistributeLoads();
        for (var i = 0; i < _wheels.Length; i++) UpdateContact(_wheels[i], h);
        for (var i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            if (UseHack && TireForceStep is not null) TireForceStep.ApplyTireForce(this, w, h);
            else ApplyKitTireForce(w, h);
        }
        var speed = Speed;
        // Aid torques have to be in place before UpdateSpin, which adds them to the pedal and
        // handbrake torque.
        ApplyAidBrakes(speed);
        for (var i = 0; i < _wheels.Length; i++) UpdateSpin(_wheels[i], h);
        EngineBlock.Step(AidedThrottle(speed, h), _key, h);
        // Runs after UpdateSpin, which sets DriveTorque to zero. Undriven wheels, and driven ones
        // in neutral, therefore report no drive torque.
        CoupleDriveline(h);
        // Taken after the forces of this sub-step are added and before the body is integrated,
        // ready for the next DistributeLoads.
        _previousForce = body.AccumulatedForce;
        _previousTorque = body.AccumulatedTorque;
        body.Integrate(h);
    }

    /// <summary>The brake torques stability control and anti-spin put on single wheels in this sub-step.</summary>
    private void ApplyAidBrakes(float speed)
    {
        // Cleared first so that a wheel the aids leave alone doesn't keep braking with the torque
        // of the sub-step before.
        for (var i = 0; i < _wheels.Length; i++) _wheels[i].AidBrakeTorque = 0f;
        StabilityControlAid.Brake(StabilityControl, Body!, _wheels, Brakes, speed, Axles[0].FrictionOverride ?? TireFriction);
        AntiSpinAid.Brake(AntiSpin, _wheels, _drivenAxles, MathF.Abs(speed));
    }

    /// <summary>The throttle the engine gets: the driver's, shaped by speed control, then cut by traction control.</summary>
    private float AidedThrottle(float speed, float h)
    {
        var throttle = SpeedControlAid.Throttle(SpeedControl, _throttle, speed, _gearbox.Engaged > 0, _brake > 0f || _handbrake > 0f);
        if (!TractionControl.enabled)
        {
            // Resetting while switched off keeps old state from cutting the throttle when traction
            // control is enabled again.
            _traction.Reset();
            return throttle;
        }
        // The sign of the gear ratio makes wheelspin count as positive slip in reverse as well. In
        // neutral it is 0, which makes the slip 0.
        var direction = MathF.Sign(_gearbox.Ratio(Gearbox));
        var slip = 0f;
        // Takes the worst driven wheel. Braking slip is negative here and loses to the starting
        // value of 0.
        foreach (var axle in _drivenAxles)
            slip = MathF.Max(slip, MathF.Max(_wheels[2 * axle].TireSlip.Y * direction, _wheels[2 * axle + 1].TireSlip.Y * direction));
        // The slip target comes from the tyres of the first driven axle, even when other driven
        // axles have their own friction.
        var friction = _drivenAxles.Length > 0 ? Axles[_drivenAxles[0]].FrictionOverride ?? TireFriction : TireFriction;
        return _traction.Throttle(TractionControl, throttle, slip, TractionControlAid.TargetSlip(TractionControl, friction), h);
    }

    private void ApplyKitAero(AeroSurface surface)
    {
        var body = Body!;
        var v = body.Velocity;
        var speed = v.Length();
        var position = surface.Transform.Position;
        var up = surface.Transform.Up;
        // Drag points against the body's velocity and grows with its square: a coefficient of 0.4
        // at 30 m/s gives 360 N at scale 1.
        body.AddForceAtPosition(-surface.DragCoefficient * v * speed * ScaleFactor, position);
        // Pushes against the surface's own up direction, so a tilted surface also pushes sideways
        // or lengthwise; a negative coefficient gives lift.
        body.AddForceAtPosition(up * (-surface.DownforceCoefficient * speed * speed) * ScaleFactor, position);
    }

    /// <summary>
    /// Normal forces that hold the body up against gravity, vertical forces and the pitch and roll
    /// torques of the previous sub-step (the ground stands in for pitch and roll).
    /// </summary>
    private void DistributeLoads()
    {
        var body = Body!;
        var rotation = body.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Downward force adds load and upward force removes it: 1200 kg weighs 11772 N, and 1000 N
        // of downforce makes 12772 N. An upward force beyond the weight leaves zero, since the
        // ground can't pull.
        var total = MathF.Max(0f, body.Mass * Gravity - _previousForce.Y);
        var pitch = Vector3.Dot(_previousTorque, right);
        var roll = -Vector3.Dot(_previousTorque, forward);
        var centre = body.CenterOfMass;
        var axles = Axles.Count;
        var meanZ = 0f;
        for (var a = 0; a < axles; a++) meanZ += AxleZ(a) - centre.Z;
        meanZ /= axles;
        var spread = 0f;
        for (var a = 0; a < axles; a++)
        {
            var dz = AxleZ(a) - centre.Z - meanZ;
            spread += dz * dz;
        }
        for (var a = 0; a < axles; a++)
        {
            var axleLoad = total / axles;
            // Spreads the load linearly along the car so that its moment about the centre of mass
            // equals the pitch torque. With axles 1.2 m ahead and 1.4 m behind, 12000 N and no
            // pitch, the front carries about 6462 N and the rear 5538 N. With a single axle the
            // spread is 0 and it takes everything.
            if (spread > 1e-6f) axleLoad += (AxleZ(a) - centre.Z - meanZ) * (pitch - meanZ * total) / spread;
            axleLoad = Math.Clamp(axleLoad, 0f, total);
            var left = _wheels[2 * a];
            var rightWheel = _wheels[2 * a + 1];
            var xl = left.LocalPosition.X - centre.X;
            var xr = rightWheel.LocalPosition.X - centre.X;
            // Each axle takes roll torque in proportion to its load; with no load the division is
            // skipped.
            var axleRoll = total > 0f ? roll * axleLoad / total : 0f;
            // Solves for the right wheel so that both loads sum to the axle load and their moment
            // equals its roll share. With wheels at -0.75 and 0.75 m, 6000 N and 900 N m, the
            // right gets 3600 N and the left 2400 N. Wheels at the same X share evenly.
            var rightLoad = MathF.Abs(xr - xl) > 1e-4f ? (axleRoll - xl * axleLoad) / (xr - xl) : axleLoad * 0.5f;
            rightLoad = Math.Clamp(rightLoad, 0f, axleLoad);
            left.Hit.Force = axleLoad - rightLoad;
            rightWheel.Hit.Force = rightLoad;
        }
    }

    private float AxleZ(int axle) => (_wheels[2 * axle].LocalPosition.Z + _wheels[2 * axle + 1].LocalPosition.Z) * 0.5f;

    private void UpdateContact(WheelState w, float h)
    {
        var body = Body!;
        var pose = body.Transform;
        var rotation = pose.Rotation;
        var position = Vector3.Transform(w.LocalPosition, pose.LocalToWorld);
        var c = w.Collider;
        // Saved now because Hit is replaced as a whole further down, on ground and in the air.
        var load = w.Hit.Force;
        var wheelRotation = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle / RadToDeg);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // a negative travel from the settings is none at all
        var travel = MathF.Max(0f, c.SuspensionDistance);
        var reach = travel + c.Radius + c.GroundPenetration;
        // The ray starts one travel above the wheel position and ends one reach below it. With
        // travel 0.2, radius 0.3 and penetration 0.02 m it is 0.72 m long and ends 0.52 m below.
        var top = position + up * travel;
        if (!PhysicsWorld.Of(Engine).Raycast(top, -up, reach + travel, out var ray, body))
        {
            // A wheel in the air loses its load, slip and forces but keeps its AngularVelocity, so
            // it spins on. Zero SlipStiffness leaves only its own inertia in UpdateSpin.
            w.Grounded = false;
            w.Hit = default;
            w.GroundMaterial = null;
            w.TireForce = Vector2.Zero;
            w.TireSlip = Vector2.Zero;
            w.SlipStiffness = 0f;
            w.DamperForce = 0f;
            w.Compression = 0f;
            return;
        }
        var normal = ray.Normal;
        // The steered heading is laid onto the ground plane, so slip and force are measured along
        // the slope; sideways then points to the wheel's right.
        var forward = Vector3.Normalize(ProjectOnPlane(Vector3.Transform(Vector3.UnitZ, wheelRotation), normal));
        var sideways = Vector3.Cross(normal, forward);
        w.Grounded = true;
        w.GroundMaterial = _groundMaterials?.Find(ray.Collider.Material);
        var pointVelocity = body.GetPointVelocity(ray.Point);
        var local = new Vector2(Vector3.Dot(pointVelocity, sideways), Vector3.Dot(pointVelocity, forward));
        w.LocalVelocity = local;

        // Compression follows from load over spring rate, not from the ray's distance: 3000 N on
        // 30000 N/m gives 0.1 m, limited to the travel.
        var compression = Math.Clamp(load / MathF.Max(1f, c.SpringRate), 0f, travel);
        // Positive while the spring compresses, negative as it extends. Going from 0.100 to 0.101
        // m in 0.002 s is 0.5 m/s, or 1500 N at a rate of 3000.
        w.DamperForce = c.DamperRate * (compression - w.Compression) / h;
        w.Compression = compression;

        var slipLat = local.X;
        // Positive when the tread runs faster than the ground, as under power, and negative under
        // braking.
        var slipLong = w.AngularVelocity * c.Radius - local.Y;
        var slip = MathF.Sqrt(slipLat * slipLat + slipLong * slipLong);
        var friction = Axles[w.AxleIndex].FrictionOverride ?? TireFriction;
        var grip = w.GroundMaterial?.Grip ?? 1f;
        // Keeps the division below defined when the tyre doesn't slip at all.
        var probe = MathF.Max(slip, 1e-3f);
        // Force per m/s of slip, so both directions share one grip limit. With coefficient 0.8,
        // grip 1, load 3000 N and slip of 0.4 sideways and 0.3 lengthwise, it is 4800; the force
        // becomes (-1920, 1440), which is 2400 N long, exactly 0.8 times the load.
        var stiffness = TireFrictionCurve.Evaluate(friction, probe) * grip * load / probe;
        w.SlipStiffness = stiffness * ScaleFactor;
        w.TireForce = new Vector2(-slipLat, slipLong) * (stiffness * ScaleFactor);
        w.TireSlip = new Vector2(slipLat, slipLong);
        // The load is put back into the new hit. ForwardSlip has the opposite sign to TireSlip.Y,
        // so readers must not mix the two.
        w.Hit = new GroundHit
        {
            Point = ray.Point,
            Normal = normal,
            ForwardDir = forward,
            SidewaysDir = sideways,
            Force = load,
            SidewaysSlip = slipLat,
            ForwardSlip = -slipLong,
            Collider = ray.Collider,
        };
    }

    private static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal) => v - normal * Vector3.Dot(v, normal);

    private void ApplyKitTireForce(WheelState w, float h)
    {
        if (!w.Grounded)
        {
            // Drops the stored force on lift-off, so nothing from the earlier contact is carried
            // over.
            w.LastTireForce = Vector2.Zero;
            return;
        }
        TireForceMath.ContactForce(this, w, h, out var force, out var damper);
        Body!.AddForceAtPosition(force + damper, w.Hit.Point);
        // Only the tyre force is handed on as a reaction; the damper force acts on the body alone.
        TireForceMath.ApplyReaction(this, w, force);
    }

    /// <summary>
    /// Spin from the tyre's torque, with the tyre's stiffness taken implicitly so a light wheel
    /// never overshoots its ground speed, then the brakes as friction that can hold it at rest.
    /// </summary>
    private void UpdateSpin(WheelState w, float h)
    {
        var c = w.Collider;
        var inertia = EffectiveInertia(w, h);
        // Dividing by the effective inertia damps the change. With inertia 1, radius 0.3 m,
        // stiffness 50000, h 0.002 s and slip 0.1 m/s, plain inertia would change the tread speed
        // by 0.9 m/s and overshoot; the effective inertia of 10 gives 0.09 m/s.
        var spin = w.AngularVelocity - w.TireForce.Y * c.Radius * h / inertia;
        var brake = BrakeTorque(w);
        w.BrakeTorque = brake;
        var stop = brake * h / inertia;
        // The brake removes at most the spin that is left, so it can stop a wheel but never turn
        // it backwards.
        spin = MathF.Abs(spin) <= stop ? 0f : spin - MathF.Sign(spin) * stop;
        w.AngularVelocity = spin;
        w.DriveTorque = 0f;
    }

    /// <summary>
    /// The wheel's own inertia plus the tyre's resistance to a change of spin over h. The driveline
    /// methods use it too, so their impulses allow for the grip of the road.
    /// </summary>
    private static float EffectiveInertia(WheelState w, float h) =>
        w.Collider.Inertia + h * w.SlipStiffness * w.Collider.Radius * w.Collider.Radius;

    private float BrakeTorque(WheelState w)
    {
        // Axle 0 is the front, and the other axles share the rear part of the bias. The factor 2
        // makes an even bias give maxBrakeTorque per wheel: 2000 N m at bias 0.6 gives 2400 in
        // front and 1600 behind.
        var front = w.AxleIndex == 0;
        var bias = Math.Clamp(Brakes.brakeBias, 0f, 1f);
        // A negative torque in the settings would spin the wheel up; it counts as no brake.
        var torque = MathF.Max(0f, Brakes.maxBrakeTorque) * 2f * (front ? bias : 1f - bias) * _brake;
        if (w.AxleIndex == Brakes.handbrakeAxle) torque += MathF.Max(0f, Brakes.handbrakeTorque) * _handbrake;
        // Park holds driven wheels only. The torque takes up to 200 rad/s from a wheel of
        // effective inertia 1 in 0.002 s.
        if (_gearbox.Park && Array.IndexOf(_drivenAxles, w.AxleIndex) >= 0) torque += 1e5f;
        if (w.AidBrakeTorque > 0f) torque += w.AidBrakeTorque;
        return torque;
    }

    /// <summary>
    /// The clutch as an impulse that pulls engine and driven wheels toward one speed, limited by
    /// what the clutch can carry, then the differentials that pull their outputs together.
    /// </summary>
    private void CoupleDriveline(float h)
    {
        var ratio = _gearbox.Ratio(Gearbox) * Differential.gearRatio;
        // The centre ratio counts whenever more than one axle is driven, also with three or four,
        // where the inter-axle differential does the locking.
        if (_drivenAxles.Length > 1) ratio *= CenterDifferential.gearRatio;
        // In neutral the engine and wheels stay apart and the differentials don't lock either.
        if (ratio == 0f || _drivenAxles.Length == 0) return;
        var n = _drivenAxles.Length * 2;
        var wheelSpeed = 0f;
        var inverse = 0f;
        foreach (var axle in _drivenAxles)
            for (var side = 0; side < 2; side++)
            {
                var w = _wheels[2 * axle + side];
                wheelSpeed += w.AngularVelocity;
                inverse += 1f / EffectiveInertia(w, h);
            }
        wheelSpeed /= n;
        // Each wheel gets 1/n of the impulse and the speed is a mean over n wheels, hence the
        // square. Two wheels of inertia 10 give 0.2 / 4 = 0.05, the same as one body of inertia
        // 20.
        inverse /= n * n;
        var engine = EngineBlock;
        // The impulse that would bring the engine exactly to the wheels' mean speed times the
        // ratio. It is positive when the engine drives and negative when the wheels drag it along.
        var impulse = (engine.AngularVelocity - ratio * wheelSpeed) / (1f / engine.Inertia + ratio * ratio * inverse);
        // a negative capacity from the settings carries nothing, as a clamp range it would fail the step
        var limit = MathF.Max(0f, ClutchCapacity()) * h;
        // A clutch that can't carry the full impulse slips, and a speed difference stays for the
        // next sub-step.
        impulse = Math.Clamp(impulse, -limit, limit);
        engine.ApplyImpulse(impulse);
        // Wheels get equal shares whatever their speed, as with open differentials; locking is
        // added afterwards.
        var perWheel = impulse * ratio / n;
        foreach (var axle in _drivenAxles)
            for (var side = 0; side < 2; side++)
            {
                var w = _wheels[2 * axle + side];
                w.AngularVelocity += perWheel / EffectiveInertia(w, h);
                w.DriveTorque = perWheel / h;
            }
        // Clutch torque after gearing, per driven axle and without sign; the torque-sensitive
        // differentials scale their locking with it.
        var inputTorque = MathF.Abs(impulse / h * ratio) / _drivenAxles.Length;
        var powered = impulse >= 0f;
        foreach (var axle in _drivenAxles)
            LockPair(_wheels[2 * axle], _wheels[2 * axle + 1], Differential, inputTorque, powered, h);
        if (_drivenAxles.Length > 1) CoupleAxles(inputTorque, powered, h);
    }

    private float ClutchCapacity()
    {
        var s = Clutch;
        var rpm = EngineBlock.Rpm;
        var idle = EngineSettings.idleRpm;
        float engagement;
        // A converter's grip grows with the square of engine speed: at half of lockRpm it carries
        // a quarter, and from lockRpm on everything.
        if (s.type == ClutchType.TorqueConverter)
        {
            var x = rpm / MathF.Max(1f, s.lockRpm);
            engagement = MathF.Min(1f, x * x);
        }
        else
        {
            // Other clutches are open up to idle, so they can't pull the engine down there, and
            // closed at lockRpm. With idle 800, lockRpm 2800 and 1800 rpm, x is 0.5; a bias of 0
            // gives 0.5 and a bias of 1 gives 0.125.
            var x = Math.Clamp((rpm - idle) / MathF.Max(1f, s.lockRpm - idle), 0f, 1f);
            engagement = MathF.Pow(x, 1f + 2f * Math.Clamp(s.lockRatioBias, 0f, 1f));
        }
        // A fully pressed clutch input of 1 leaves no capacity, so engine and wheels turn freely.
        return engagement * (1f - _clutch) * s.maxTorqueTransfer;
    }

    private void CoupleAxles(float inputTorque, bool powered, float h)
    {
        // Couples neighbours in drive order, one pair after the other, so three driven axles are
        // joined as first to second, then second to third.
        for (var i = 1; i < _drivenAxles.Length; i++)
        {
            var first = _drivenAxles[i - 1];
            var second = _drivenAxles[i];
            if (_drivenAxles.Length == 2 && Driveline.twoDrivenAxlesConfig == TwoDrivenAxlesConfig.TorqueSplitter)
            {
                var difference = MathF.Abs(AxleSpin(first) - AxleSpin(second));
                // Capacity grows with the speed difference: with no preload and a stiffness of 20,
                // 3 rad/s gives 60 N m. The faster axle is slowed and the slower one sped up,
                // whichever of the two it is.
                LockAxles(first, second, TorqueSplitter.preload + TorqueSplitter.stiffness * difference, h);
            }
            else if (_drivenAxles.Length == 2 && Driveline.twoDrivenAxlesConfig == TwoDrivenAxlesConfig.HDrive)
            {
                // An unlimited capacity brings both axles to one mean speed in each sub-step.
                LockAxles(first, second, float.MaxValue, h);
            }
            else
            {
                var settings = _drivenAxles.Length == 2 ? CenterDifferential : InterAxleDifferential;
                var difference = MathF.Abs(AxleSpin(first) - AxleSpin(second));
                LockAxles(first, second, LockingTorque(settings, inputTorque, difference, powered), h);
            }
        }
    }

    private float AxleSpin(int axle) => (_wheels[2 * axle].AngularVelocity + _wheels[2 * axle + 1].AngularVelocity) * 0.5f;

    private void LockAxles(int first, int second, float capacity, float h)
    {
        var a1 = _wheels[2 * first];
        var a2 = _wheels[2 * first + 1];
        var b1 = _wheels[2 * second];
        var b2 = _wheels[2 * second + 1];
        var inertiaA = EffectiveInertia(a1, h) + EffectiveInertia(a2, h);
        var inertiaB = EffectiveInertia(b1, h) + EffectiveInertia(b2, h);
        // Treats each axle as one body and finds the impulse that makes their mean speeds equal.
        // At 50 and 40 rad/s with inertia 20 each it is 100, and both end at 45.
        var impulse = (AxleSpin(first) - AxleSpin(second)) / (1f / inertiaA + 1f / inertiaB);
        var limit = capacity >= float.MaxValue ? float.MaxValue : MathF.Max(0f, capacity) * h;
        impulse = Math.Clamp(impulse, -limit, limit);
        // Both wheels of an axle change by the same amount, so the left-right difference that
        // LockPair left is kept.
        a1.AngularVelocity -= impulse / inertiaA;
        a2.AngularVelocity -= impulse / inertiaA;
        b1.AngularVelocity += impulse / inertiaB;
        b2.AngularVelocity += impulse / inertiaB;
    }

    private void LockPair(WheelState left, WheelState right, DifferentialSettings s, float inputTorque, bool powered, float h)
    {
        if (s.type == DifferentialType.Open) return;
        var il = EffectiveInertia(left, h);
        var ir = EffectiveInertia(right, h);
        var difference = left.AngularVelocity - right.AngularVelocity;
        var impulse = difference / (1f / il + 1f / ir);
        // Clutch packs and torque bias types scale with input torque. A bias ratio of 3 at 1000 N
        // m adds 1000 * 2 / 4 = 500 N m to torquePreload; a ratio of 1 or less adds nothing.
        var capacity = LockingTorque(s, inputTorque, MathF.Abs(difference), powered);
        // A locked differential has no limit, so the full impulse is used and both wheels end at
        // the same speed.
        if (capacity < float.MaxValue)
        {
            var limit = MathF.Max(0f, capacity) * h;
            impulse = Math.Clamp(impulse, -limit, limit);
        }
        left.AngularVelocity -= impulse / il;
        right.AngularVelocity += impulse / ir;
    }

    /// <summary>The torque with which a differential resists its outputs turning at different speeds.</summary>
    private static float LockingTorque(DifferentialSettings s, float inputTorque, float speedDifference, bool powered) => s.type switch
    {
        DifferentialType.Locked => float.MaxValue,
        DifferentialType.Viscous => s.preload + (powered ? s.powerStiffness : s.coastStiffness) * speedDifference,
        DifferentialType.ClutchPack => s.clutchPreload
            + s.clutchPackFriction * inputTorque / MathF.Max(0.05f, MathF.Tan(Math.Clamp(powered ? s.powerAngle : s.coastAngle, 1f, 89f) / RadToDeg)),
        DifferentialType.TorqueBias => s.torquePreload
            + inputTorque * MathF.Max(0f, (powered ? s.powerRatio : s.coastRatio) - 1f) / ((powered ? s.powerRatio : s.coastRatio) + 1f),
        _ => 0f,
    };
}

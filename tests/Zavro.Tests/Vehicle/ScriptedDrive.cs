/*
 * Runs a fixed script of driver inputs through a VehicleRig inside the constructor, so a finished
 * object is a finished recording. Run advances the world one step at a time and adds one entry per
 * step to Positions, Headings and Phases, which therefore share their indexes. The single figures
 * are read between the phases, so moving a phase changes what they mean.
 */
using System.Numerics;

namespace Zavro.Tests.Vehicle;

/// <summary>
/// One drive on the virtual clock: engine start, 10 s of full throttle, a handbrake turn,
/// braking to a stop and the stop of the car, with what each phase showed.
/// </summary>
public sealed class ScriptedDrive
{
    public enum Phase { Start, Throttle, Turn, Brake, Stopped }

    public List<Vector3> Positions { get; } = [];
    public List<Vector2> Headings { get; } = [];
    public List<Phase> Phases { get; } = [];
    /// <summary>
    /// Holds gear changes rather than steps: 1, 1, 2, 2, 3 is stored as 1, 2, 3.
    /// </summary>
    public List<int> GearsUnderThrottle { get; } = [];
    public float RpmAfterStart { get; private set; }
    public float RpmAtEndOfThrottle { get; private set; }
    public float SpeedAtEndOfThrottle { get; private set; }
    public float MaxSlipAngle { get; private set; }
    public float RpmAtEnd { get; private set; }
    public float SpeedAtEnd { get; private set; }
    public int StartedEvents { get; private set; }
    public int StoppedEvents { get; private set; }
    public VehicleRig Rig { get; }

    public ScriptedDrive(string profile)
    {
        Rig = new VehicleRig(ProfileFiles.Table(profile));
        var f = Rig.Facade;
        // Both handlers are attached before StartEngine, so a start raised during that call is
        // counted too.
        f.EngineStartedEvent += () => StartedEvents++;
        f.EngineStoppedEvent += () => StoppedEvents++;
        f.StartEngine();
        Run(Phase.Start, 2f, () => f.IgnitionInput = 0);
        RpmAfterStart = f.EngineRPM;

        Run(Phase.Throttle, 10f, () =>
        {
            f.ThrottleInput = 1f;
            if (GearsUnderThrottle.Count == 0 || GearsUnderThrottle[^1] != f.CurrentEngagedGear) GearsUnderThrottle.Add(f.CurrentEngagedGear);
        });
        RpmAtEndOfThrottle = f.EngineRPM;
        SpeedAtEndOfThrottle = f.VehicleRigidbodySpeed;

        // Slow to a turning speed, then a handbrake turn to the left, then power to hold it.
        Run(Phase.Brake, 30f, () => { f.ThrottleInput = 0f; f.BrakeInput = 1f; }, until: () => f.VehicleRigidbodySpeed < 16f);
        // The turn inputs do not write the brake, so the full braking of the previous phase has to
        // be released here.
        f.BrakeInput = 0f;
        Run(Phase.Turn, 0.8f, () => { f.SteerInput = -1f; f.HandbrakeInput = 1f; f.ThrottleInput = 0f; });
        Run(Phase.Turn, 2.5f, () => { f.HandbrakeInput = 0f; f.SteerInput = 0.3f; f.ThrottleInput = 0.6f; });

        Run(Phase.Brake, 20f, () => { f.SteerInput = 0f; f.ThrottleInput = 0f; f.BrakeInput = 1f; }, until: () => f.VehicleRigidbodySpeed < 0.05f);
        f.StopVehicle();
        Run(Phase.Stopped, 3f, () => f.IgnitionInput = 0);
        RpmAtEnd = f.EngineRPM;
        SpeedAtEnd = f.VehicleRigidbodySpeed;
    }

    /// <summary>
    /// Sets the inputs before each step and records after it. The until test comes first, so a
    /// condition that already holds records nothing, and one that is never met ends the phase when
    /// the seconds run out.
    /// </summary>
    private void Run(Phase phase, float seconds, Action inputs, Func<bool>? until = null)
    {
        var steps = (int)MathF.Round(seconds / VehicleRig.Step);
        for (var i = 0; i < steps; i++)
        {
            if (until?.Invoke() == true) return;
            inputs();
            Rig.Host.Step();
            Positions.Add(Rig.Body.Transform.Position);
            var forward = Rig.Body.Transform.Forward;
            Headings.Add(new Vector2(forward.X, forward.Z));
            Phases.Add(phase);
            // The absolute value lets a slide to either side count.
            if (phase == Phase.Turn) MaxSlipAngle = MathF.Max(MaxSlipAngle, MathF.Abs(Rig.Facade.ZavroAngle));
        }
    }
}

/*
 * Runs a simulated car through starting, stopping, gear requests, oil pressure, boost and
 * destruction of its facade. Each test builds its own VehicleRig, subscribes to facade events
 * before acting, and then advances the host, since much of the behaviour shows only after some
 * steps. Events are collected in lists, so both their order and their number are checked. The
 * boost tests also register their own IBoostRules with the engine's services before asking for a
 * boost.
 */
using Zavro.Platform.Kit;

namespace Zavro.Tests.Vehicle;

public class EngineLifecycleTests
{
    /// <summary>
    /// The first start also engages the forward gear, so "forward" comes before "starting". The
    /// second call arrives while the engine is still starting and must add no event; "started"
    /// follows within 3 s.
    /// </summary>
    [Fact]
    public void TwoStartsRaiseOneStartingEventAndTheEngineComesUp()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var events = new List<string>();
        rig.Facade.EngineStartingEvent += () => events.Add("starting");
        rig.Facade.EngineStartedEvent += () => events.Add("started");
        rig.Facade.ForwardGearEngagedEvent += () => events.Add("forward");
        rig.Facade.StartEngine();
        rig.Facade.StartEngine();
        Assert.True(rig.Facade.IsEngineStarting);
        Assert.True(rig.Host.RunUntil(() => rig.Facade.IsInputEnabled, 3f));
        Assert.Equal(["forward", "starting", "started"], events);
        Assert.Equal(0, rig.Facade.IgnitionInput);
        Assert.False(rig.Facade.Vehicle!.EngineSettings.canStall);
        Assert.True(rig.Facade.IsEngineRunning);
    }

    [Fact]
    public void StopVehicleSendsTwoStopFramesAndRunsTheEngineDownToZero()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var events = new List<string>();
        rig.Facade.EngineStoppingEvent += () => events.Add("stopping");
        rig.Facade.EngineStoppedEvent += () => events.Add("stopped");
        rig.StartEngine();
        rig.Facade.ToggleHeadlights();
        // With the brake released here, the pushed brake seen afterwards must come from
        // StopVehicle itself.
        rig.Facade.BrakeInput = 0f;
        rig.Facade.StopVehicle();
        Assert.Equal([(false, true), (false, false)], rig.Link.StopFrames);
        Assert.True(rig.Facade.IsBrakePushed);
        Assert.False(rig.Facade.HeadlightsOn);
        // The engine block is at zero as soon as StopVehicle returns, while the stopped event is
        // awaited for up to 3 s.
        Assert.Equal(0f, rig.Facade.Vehicle!.EngineBlock.Rpm);
        Assert.True(rig.Host.RunUntil(() => events.Contains("stopped"), 3f));
        Assert.Equal(["stopping", "stopped"], events);
        // Further steps show that the engine stays off and does not climb again once stopped.
        rig.Host.Step(50);
        Assert.Equal(0f, rig.Facade.EngineRPM);
        Assert.True(rig.Facade.IsEngineOff);
        Assert.False(rig.Facade.IsEngineStopping);
        Assert.Equal(-1, rig.Facade.IgnitionInput);
    }

    [Fact]
    public void StopWhileStartingEndsWithoutAStoppedEvent()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var stopped = 0;
        rig.Facade.EngineStoppedEvent += () => stopped++;
        rig.Facade.StartEngine();
        // Two steps leave the start unfinished, so this stop interrupts it.
        rig.Host.Step(2);
        rig.Facade.StopEngine();
        rig.Facade.StopEngine(); // a second stop only stops the car again
        // Gives a late stopped event ample time to appear before the count is checked.
        rig.Host.Step(100);
        Assert.Equal(0, stopped);
        Assert.Equal(2, rig.Link.StopFrames.Count);
        Assert.False(rig.Facade.IsInputEnabled);
        Assert.Equal(0f, rig.Facade.EngineRPM);
    }

    /// <summary>
    /// The pressure has a base that climbs to 0.4 and an offset that surges to nearly 0.2 and then
    /// falls by 0.0002 a step. At 0.008 a step the base needs about 50 steps, hence the window of
    /// 45 to 52.
    /// </summary>
    [Fact]
    public void OilPressureClimbsThenSurgesAndDecays()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        rig.StartEngine();
        var parts = new List<(float Base, float Offset)>();
        for (var i = 0; i < 200; i++)
        {
            rig.Host.Step();
            parts.Add(rig.Facade.OilPressureParts);
        }
        Assert.Equal(0.008f, parts[1].Base - parts[0].Base, 4);
        // An exact comparison works only if the base lands on 0.4 itself and does not stop at a
        // rounded sum of steps. If it never does, the index is -1 and the range check fails.
        var atTarget = parts.FindIndex(p => p.Base == 0.4f);
        Assert.InRange(atTarget, 45, 52);
        var peak = parts.Max(p => p.Offset);
        Assert.InRange(peak, 0.19f, 0.2f);
        var peakAt = parts.FindIndex(p => p.Offset == peak);
        Assert.Equal(peak - 0.0002f, parts[peakAt + 1].Offset, 5);
        Assert.Equal(0.4f, parts[^1].Base);
        var reading = rig.Facade.OilPressure;
        var (b, o) = rig.Facade.OilPressureParts;
        // The reading adds a share for engine speed to the two parts: at half the warning RPM it
        // is 0.1, at the full warning RPM 0.2.
        Assert.Equal(o + b + rig.Facade.EngineRPM / rig.Facade.EngineWarningRPM * 0.2f, reading, 5);
    }

    /// <summary>
    /// Reverse writes -1 to the manual gear channel and forward writes 1. Engaging forward also
    /// clears the forced shift flag, and asking for forward a second time raises nothing.
    /// </summary>
    [Fact]
    public void ForwardAndReverseRequestsRaiseEventsOnlyWhenTheyChange()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var input = rig.Facade.Vehicle!.Data.Input;
        var events = new List<string>();
        rig.Facade.ForwardGearEngagedEvent += () => events.Add("forward");
        rig.Facade.ReverseGearEngagedEvent += () => events.Add("reverse");
        rig.Facade.EngageReverseGear();
        Assert.Equal(-1, input[InputChannel.ManualGear]);
        Assert.True(rig.Facade.IsReverseGearEngaged);
        rig.Facade.ForceShiftForwardGearOnStop = true;
        rig.Facade.EngageForwardGear();
        Assert.Equal(1, input[InputChannel.ManualGear]);
        Assert.False(rig.Facade.ForceShiftForwardGearOnStop);
        rig.Facade.EngageForwardGear();
        Assert.Equal(["reverse", "forward"], events);
    }

    [Fact]
    public void GearChangesRaiseOneEventEach()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var shifts = new List<(int, int)>();
        rig.Facade.GearShiftEvent += (from, to) => shifts.Add((from, to));
        rig.StartEngine();
        rig.Host.RunFor(0.5f);
        Assert.Equal([(0, 1)], shifts);
    }

    /// <summary>
    /// The cooldown runs from the activation, not from the end of the boost. It opens at 0 s,
    /// closes at about 2 s, is refused at 5 s and accepted at about 10.1 s; counted from the end,
    /// the last request would still be too early. The refused request does not restart the wait
    /// either.
    /// </summary>
    [Fact]
    public void BoostRespectsItsCooldownAndExpires()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        rig.Engine.Services.Set<IBoostRules>(new Boost(10f, 2f));
        rig.Host.Step();
        rig.Facade.OnBoostInput();
        Assert.True(rig.Facade.IsBoostActive);
        var opened = rig.Engine.Time.Time;
        Assert.True(rig.Host.RunUntil(() => !rig.Facade.IsBoostActive, 3f));
        var closed = rig.Engine.Time.FixedTime - opened;
        Assert.InRange(closed, 2f, 2.021f);
        rig.Host.RunFor(3f); // 5 s after the first
        rig.Facade.OnBoostInput();
        Assert.False(rig.Facade.IsBoostActive);
        rig.Host.RunFor(5.1f);
        rig.Facade.OnBoostInput();
        Assert.True(rig.Facade.IsBoostActive);
    }

    /// <summary>
    /// A cooldown of float.MaxValue is how the rules forbid boosting: even the very first request
    /// is refused.
    /// </summary>
    [Fact]
    public void BoostIsRefusedWithoutAPlayerOrWhenTheGameForbidsIt()
    {
        var noPlayer = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race), withPlayer: false);
        noPlayer.Engine.Services.Set<IBoostRules>(new Boost(10f, 2f));
        noPlayer.Facade.OnBoostInput();
        Assert.False(noPlayer.Facade.IsBoostActive);
        var forbidden = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        forbidden.Engine.Services.Set<IBoostRules>(new Boost(float.MaxValue, 2f));
        forbidden.Facade.OnBoostInput();
        Assert.False(forbidden.Facade.IsBoostActive);
    }

    [Fact]
    public void DestroyedFacadeLeavesTheCarWithoutTyreForces()
    {
        var rig = new VehicleRig(ProfileFiles.Table(ProfileFiles.Race));
        var destroyed = 0;
        void Count() => destroyed++;
        VehicleEvents.Of(rig.Engine).VehicleDestroyedEvent += Count;
        try
        {
            var step = (TireForceStep)rig.Facade.Vehicle!.TireForceStep!;
            // Confirms the link exists first, so that the null found later shows it was cut by the
            // destruction.
            Assert.Same(rig.Facade, step.Facade);
            rig.Facade.GameObject.Destroy();
            rig.Host.Step();
            Assert.Null(step.Facade);
            Assert.Equal(1, destroyed);
            // Rolling on, the wheels now push nothing: the car keeps its speed but for the aero drag.
            rig.Body.Velocity = new System.Numerics.Vector3(0f, 0f, 5f);
            rig.Host.Step(10);
            Assert.InRange(rig.Body.Velocity.Z, 4.9f, 5f);
        }
        finally
        {
            // Removes the handler even when an assertion throws.
            VehicleEvents.Of(rig.Engine).VehicleDestroyedEvent -= Count;
        }
    }

    /// <summary>
    /// Fixed rules for the tests, both values in seconds.
    /// </summary>
    private sealed record Boost(float BoostCooldown, float BoostDuration) : IBoostRules;
}

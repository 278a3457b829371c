/*
 * Checks the start lights: red, red, yellow and green in turn, with an adjustable hold before
 * green. Rig builds the lights in a canvas of their own and writes each light event with its time
 * since the trigger into Events. Tests begin a sequence with Trigger, run the host and compare
 * names and times; isRunning tells when the sequence is over.
 */
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro.Tests.Drive;

public class StartLightsTests
{
    /// <summary>
    /// Fifty frames make one second, so lights due on whole or half seconds fall on a frame and can
    /// be compared to three decimals.
    /// </summary>
    private const double Frame = 0.02;

    /// <summary>The lights in their own canvas, with the time (since the trigger) at which each light came on.</summary>
    private sealed class Rig
    {
        public Rig()
        {
            Engine = AppTestWorld.Create();
            Host = new HeadlessHost(Engine, Frame);
            var canvas = Theme.Factory.CreateCanvas(Engine, "Canvas");
            Lights = StartLightsLayout.Build(canvas.GameObject, Vector2.Zero);
            Lights.RedLightOne += () => Record("red1");
            Lights.RedLightTwo += () => Record("red2");
            Lights.YellowLight += () => Record("yellow");
            Lights.GreenLight += () => Record("green");
            Host.Step();
        }

        public Engine Engine { get; }
        public HeadlessHost Host { get; }
        public StartLights Lights { get; }
        public List<(string Light, double At)> Events { get; } = [];
        /// <summary>
        /// Set by Trigger alone, so a direct call of TriggerStatLights leaves the times relative to
        /// the earlier trigger.
        /// </summary>
        private double _triggeredAt;

        public void Trigger(float delay)
        {
            Lights.GameObject.SetActive(true);
            _triggeredAt = Engine.Time.Time;
            Lights.TriggerStatLights(delay);
        }

        public double SinceTrigger => Engine.Time.Time - _triggeredAt;

        /// <summary>
        /// A light counts as lit only if its parents are active too, so switching off the common
        /// group darkens it as well.
        /// </summary>
        public bool Lit(GameObject? light) => light!.ActiveInHierarchy;

        private void Record(string light) => Events.Add((light, SinceTrigger));
    }

    /// <summary>
    /// For a delay of 2.5 the lights come at 1, 2, 3 and 6.5 s, and the sequence ends at 7.5 s.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void TheLightsComeOnASecondApartTheYellowHeldForTheDelayAndGreenEndsASecondLater(float delay)
    {
        var rig = new Rig();
        rig.Trigger(delay);
        Assert.True(rig.Lights.isRunning);
        Assert.True(rig.Lights.lights!.ActiveInHierarchy);
        Assert.False(rig.Lit(rig.Lights.redLights1));

        rig.Host.RunUntil(() => !rig.Lights.isRunning, 20);

        Assert.Equal(["red1", "red2", "yellow", "green"], rig.Events.Select(e => e.Light));
        double[] expected = [1, 2, 3, 4 + delay];
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], rig.Events[i].At, 3);
        Assert.Equal(5 + delay, rig.SinceTrigger, 3);
        Assert.False(rig.Lights.lights.ActiveSelf);
        Assert.False(rig.Lit(rig.Lights.greenLights));
    }

    [Fact]
    public void LitLightsStayOnUntilTheEnd()
    {
        var rig = new Rig();
        rig.Trigger(0f);
        // Stops in the frame where green comes on, a second before everything is switched off.
        rig.Host.RunUntil(() => rig.Events.Count == 4, 10);
        Assert.All(new[] { rig.Lights.redLights1, rig.Lights.redLights2, rig.Lights.yellowLights, rig.Lights.greenLights },
            light => Assert.True(rig.Lit(light)));
    }

    [Fact]
    public void ATriggerWhileTheSequenceRunsIsIgnoredAndOneAfterItStartsANewOne()
    {
        var rig = new Rig();
        rig.Trigger(0f);
        rig.Host.RunFor(1.5);
        // If this trigger counted, its delay of 3 would put green at 7 s or later. Green at 4.0
        // and only four events show that it was dropped.
        rig.Lights.TriggerStatLights(3f);
        rig.Host.RunUntil(() => !rig.Lights.isRunning, 20);
        Assert.Equal(4, rig.Events.Count);
        Assert.Equal(4.0, rig.Events[3].At, 3);

        rig.Events.Clear();
        rig.Trigger(1f);
        rig.Host.RunUntil(() => !rig.Lights.isRunning, 20);
        Assert.Equal(4, rig.Events.Count);
        Assert.Equal(5.0, rig.Events[3].At, 3);
    }

    [Fact]
    public void DisablingStopsTheSequenceAndAfterEnablingANewTriggerStartsAfresh()
    {
        var rig = new Rig();
        rig.Trigger(0f);
        rig.Host.RunFor(2.5);
        Assert.True(rig.Lit(rig.Lights.redLights2));

        rig.Lights.GameObject.SetActive(false);
        Assert.False(rig.Lights.isRunning);
        rig.Lights.GameObject.SetActive(true);
        // Reads each object's own flag: with the group off, a red light left on would still look
        // dark through the hierarchy.
        Assert.False(rig.Lights.lights!.ActiveSelf);
        Assert.False(rig.Lights.redLights1!.ActiveSelf);
        Assert.False(rig.Lights.redLights2!.ActiveSelf);

        rig.Events.Clear();
        rig.Trigger(0f);
        // Covers the full 5 s sequence. Exactly four events mean that nothing of the stopped
        // sequence, which was due to go on with yellow, mixes in.
        rig.Host.RunFor(6);
        Assert.Equal(["red1", "red2", "yellow", "green"], rig.Events.Select(e => e.Light));
        Assert.Equal(4.0, rig.Events[3].At, 3);
    }
}

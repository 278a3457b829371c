using System.Collections;
using Zavro.Platform.Engine;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Engine;

/// <summary>
/// An idle world allocates nothing per frame from its second frame on, before the JIT has optimised
/// the frame code as well as after, so a fresh start does not feed the collector either.
/// </summary>
public class FrameAllocationTests
{
    [Fact]
    public void IdleWorldAllocatesNothingFromTheSecondFrame()
    {
        var engine = new EngineCore();
        for (var i = 0; i < 4; i++)
        {
            var worker = engine.CreateObject("worker" + i).AddComponent<Worker>();
            worker.StartRoutine(Ticking());
        }
        var caret = engine.CreateObject("caret").AddComponent<Worker>();
        engine.CreateObject("blinker").AddComponent<Blinker>().Target = caret;
        engine.CreateObject("resting").AddComponent<Worker>().Enabled = false;
        var hidden = engine.CreateObject("hidden");
        hidden.AddComponent<Worker>();
        hidden.SetActive(false);
        engine.RunFrame(0.02);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 2; frame <= 60; frame++) engine.RunFrame(0.02);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static IEnumerator Ticking()
    {
        var wait = new WaitForSeconds(0.05f);
        while (true)
        {
            yield return null;
            yield return wait;
        }
    }

    /// <summary>Turns another behaviour on and off now and then, as a text caret blinks.</summary>
    private sealed class Blinker : Behaviour
    {
        public Behaviour Target { get; set; } = null!;

        protected override void Update()
        {
            if (Engine.Time.FrameCount % 5 == 0) Target.Enabled = !Target.Enabled;
        }
    }

    private sealed class Worker : Behaviour
    {
        private float _sum;

        protected override void FixedUpdate() => _sum += Engine.Time.DeltaTime;

        protected override void Update() => _sum += Engine.Time.DeltaTime;

        protected override void LateUpdate() => _sum *= 0.5f;
    }
}

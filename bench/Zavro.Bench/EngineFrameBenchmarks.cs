using System.Collections;
using BenchmarkDotNet.Attributes;
using Zavro.Platform.Engine;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Bench;

/// <summary>
/// One frame of 1/45 s of an engine with 1,000 behaviours that each have a FixedUpdate, an Update and a
/// LateUpdate (the 0.02 s fixed step runs once in most frames and twice in about one in nine), and 100
/// routines that alternate a frame's wait with a 0.05 s wait, so each is checked every frame and
/// stepped in about half of them. No input, no scene loads, nothing is created or destroyed.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private EngineCore _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new EngineCore();
        for (var i = 0; i < 1000; i++)
        {
            var worker = _engine.CreateObject("worker" + i).AddComponent<Worker>();
            if (i < 100) worker.StartRoutine(Ticking());
        }
        for (var i = 0; i < 100; i++) _engine.RunFrame(1.0 / 45.0); // warm: starts run, lists settle
    }

    [Benchmark]
    public void Frame() => _engine.RunFrame(1.0 / 45.0);

    private static IEnumerator Ticking()
    {
        var wait = new WaitForSeconds(0.05f);
        while (true)
        {
            yield return null;
            yield return wait;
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

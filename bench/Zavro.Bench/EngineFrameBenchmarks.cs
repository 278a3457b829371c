using System.Collections;
using BenchmarkDotNet.Attributes;
using Zavro.Platform.Engine;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Bench;

/// <summary>One frame of the engine with 1,000 active behaviours and 100 running routines.</summary>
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

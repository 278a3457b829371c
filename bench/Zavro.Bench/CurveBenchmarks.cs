using BenchmarkDotNet.Attributes;
using Zavro.Platform.Common;

namespace Zavro.Bench;

/// <summary>
/// One evaluation of a 16-key curve, averaged over a sweep of 1,000 times across it: unweighted
/// (cubic Hermite), weighted on every side (a Bezier solved for time), and wrapped (ping-pong before
/// the keys, loop after) from far outside them. Curves are evaluated several times per physics step,
/// so evaluation must stay allocation-free.
/// </summary>
[MemoryDiagnoser]
public class CurveBenchmarks
{
    private const int Samples = 1000;

    private KeyframeCurve _hermite = null!;
    private KeyframeCurve _weighted = null!;
    private KeyframeCurve _wrapped = null!;

    [GlobalSetup]
    public void Setup()
    {
        var keys = Enumerable.Range(0, 16).Select(i => new Keyframe(i * 0.5f, MathF.Sin(i), MathF.Cos(i), MathF.Cos(i))).ToArray();
        _hermite = new KeyframeCurve(keys);
        _weighted = new KeyframeCurve(keys.Select(k => k with { InWeight = 0.8f, OutWeight = 0.1f, WeightedMode = KeyframeWeightedMode.Both }),
            CurveWrapMode.Clamp, CurveWrapMode.Clamp);
        _wrapped = new KeyframeCurve(keys, CurveWrapMode.PingPong, CurveWrapMode.Loop);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Samples)]
    public float Hermite() => Sweep(_hermite, 0f, 7.5f);

    [Benchmark(OperationsPerInvoke = Samples)]
    public float Weighted() => Sweep(_weighted, 0f, 7.5f);

    [Benchmark(OperationsPerInvoke = Samples)]
    public float WrappedOutsideTheKeys() => Sweep(_wrapped, -40f, 60f);

    private static float Sweep(KeyframeCurve curve, float from, float to)
    {
        var sum = 0f;
        var step = (to - from) / Samples;
        for (var i = 0; i < Samples; i++) sum += curve.Evaluate(from + i * step);
        return sum;
    }
}

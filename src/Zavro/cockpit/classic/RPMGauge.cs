namespace Zavro;

/// <summary>The engine speed as a needle.</summary>
public sealed class RPMGauge : GaugeBase
{
    public override float getCurrentValue() => Facade?.EngineRPM ?? 0f;
}

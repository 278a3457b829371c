namespace Zavro;

/// <summary>The oil pressure as a needle.</summary>
public sealed class OilPressureGauge : GaugeBase
{
    public override float getCurrentValue() => Facade?.OilPressure ?? 0f;
}

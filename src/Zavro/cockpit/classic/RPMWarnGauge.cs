using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>A light that shows while the engine speed is above the warning speed; its colour stays, only its opacity changes.</summary>
public sealed class RPMWarnGauge : Behaviour
{
    private VehicleAbstractionController? _facade;

    public Image? m_WarnImage { get; set; }

    protected override void Update()
    {
        if (m_WarnImage is null) return;
        if (_facade is null || _facade.IsDestroyed) _facade = Engine.FindObjectOfType<VehicleAbstractionController>();
        if (_facade is null) return;
        m_WarnImage.Color = m_WarnImage.Color with { A = _facade.EngineRPM > _facade.EngineWarningRPM ? (byte)255 : (byte)0 };
    }
}

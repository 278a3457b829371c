/*
 * Each frame sets the alpha of the assigned tyre images to 255, once a vehicle facade is found.
 */
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>The tyres' images, fully opaque while a drive runs, with the exclamation mark beside them.</summary>
public sealed class TireConditionGauge : Behaviour
{
    private VehicleAbstractionController? _facade;

    public Image?[] m_TireConditionImages { get; set; } = new Image?[4];

    public Image? m_ExclamationImage { get; set; }

    protected override void Update()
    {
        if (_facade is null || _facade.IsDestroyed) _facade = Engine.FindObjectOfType<VehicleAbstractionController>();
        if (_facade is null) return;
        var any = false;
        foreach (var image in m_TireConditionImages)
        {
            if (image is null) continue;
            image.Color = image.Color with { A = 255 };
            any = true;
        }
        // The mark depends on at least one image being assigned, not on any tyre value, and
        // nothing in this class hides it again.
        if (any) m_ExclamationImage?.GameObject.SetActive(true);
    }
}

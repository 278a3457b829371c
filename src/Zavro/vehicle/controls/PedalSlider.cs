using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// Holds one pedal's value, 0 to 1, and shows it as a fill rising from the bar's bottom edge
/// (from its top on screen when the bar is turned upside down). Touches reach it only through
/// <see cref="VehicleControlPanels"/>.
/// </summary>
public sealed class PedalSlider : Behaviour
{
    private float _value;

    /// <summary>Stretched across the bar from its bottom edge up to the value.</summary>
    public RectTransform? FillRect { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (FillRect is null) return;
            FillRect.AnchorMin = new Vector2(0f, 1f - _value);
            FillRect.AnchorMax = Vector2.One;
        }
    }
}

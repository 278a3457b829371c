using System.Numerics;

namespace Zavro.Platform.UI;

/// <summary>A value from 0 to 1 set by pressing or dragging along the track, left to right; shows it with a fill and a handle.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _value;

    public event Action<float>? ValueChanged;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Colour of the fill's image while interactable; it greys out while disabled.</summary>
    public Render.Color FillColor { get; set; } = UiLook.Plain.Accent;

    /// <summary>Centred on the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable) SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var rect = (RectTransform)Transform;
        if (!rect.ScreenToLocal(screen, out var local) || rect.Width <= 0f) return;
        Value = (local.X - rect.Rect.X) / rect.Width;
    }

    private void Set(float value, bool notify)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (value == _value) return;
        _value = value;
        Show();
        if (notify) ValueChanged?.Invoke(value);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Show();
        if (FillRect?.GameObject.GetComponent<Image>() is { } fill) fill.Color = IsInteractable ? FillColor : Look.Border;
    }

    private void Show()
    {
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(_value, 1f);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMax = new Vector2(_value, 0.5f);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }
}

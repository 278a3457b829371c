/*
 * Keeps a clamped value and visible share, changes the value by dragging, and positions the handle
 * from both each LateUpdate. Value raises ValueChanged, whereas SetValueWithoutNotify does not,
 * which lets a ScrollRect write its position back without triggering its own handler.
 */
using System.Numerics;

namespace Zavro.Platform.UI;

/// <summary>
/// A vertical or horizontal bar whose handle shows and sets a scroll position: for a vertical bar
/// value 1 is the top, for a horizontal bar 0 is the left. <see cref="Size"/> is the visible share.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private float _value = 1f;
    private float _size = 1f;

    public event Action<float>? ValueChanged;

    public bool Vertical { get; set; } = true;

    public RectTransform? Handle { get; set; }

    public float Value { get => _value; set => Set(value, notify: true); }

    public float Size { get => _size; set => _size = Math.Clamp(value, 0.05f, 1f); }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        var rect = (RectTransform)Transform;
        // Only the track not covered by the handle counts as travel: a 200 unit bar with size 0.25
        // has 150, so dragging 15 down lowers the value by 0.1. At size 1 there is no travel and
        // the drag is ignored.
        var length = (Vertical ? rect.Height : rect.Width) * (1f - _size);
        if (length <= 0f || !rect.ScreenToLocal(eventData.Position, out var now) || !rect.ScreenToLocal(eventData.Position - eventData.Delta, out var before)) return;
        var moved = now - before;
        Value = Vertical ? _value - moved.Y / length : _value + moved.X / length;
    }

    private void Set(float value, bool notify)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (value == _value) return;
        _value = value;
        if (notify) ValueChanged?.Invoke(value);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Handle is null) return;
        // Anchors run downwards, so a vertical value is flipped: with size 0.25, value 1 spans 0
        // to 0.25 and value 0 spans 0.75 to 1.
        var start = (Vertical ? 1f - _value : _value) * (1f - _size);
        Handle.AnchorMin = Vertical ? new Vector2(0f, start) : new Vector2(start, 0f);
        Handle.AnchorMax = Vertical ? new Vector2(1f, start + _size) : new Vector2(start + _size, 1f);
        Handle.SizeDelta = Vector2.Zero;
        Handle.AnchoredPosition = Vector2.Zero;
    }
}

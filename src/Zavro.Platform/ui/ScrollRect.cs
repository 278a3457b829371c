using System.Numerics;
using Zavro.Platform.Engine;

namespace Zavro.Platform.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging, the wheel, or scrollbars. Movement is
/// clamped to the content's edges; after a drag the content glides on and slows down (inertia) on
/// the unscaled clock. <see cref="VerticalNormalizedPosition"/> 1 is the top.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _content;
    private Scrollbar? _verticalBar;
    private Scrollbar? _horizontalBar;
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previous;

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 48f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public event Action<Vector2>? ValueChanged;

    /// <summary>The clipping rectangle; the scroll view's own rectangle unless set.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>
    /// The scrolled rectangle. Setting another one (swapping the content) starts it at the top left;
    /// a view that does not scroll vertically keeps the content's vertical anchors (a strip of cards
    /// may stretch over the view's height).
    /// </summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            Velocity = Vector2.Zero;
            if (value is null) return;
            value.Pivot = Vector2.Zero;
            if (Vertical)
            {
                value.AnchorMin = new Vector2(value.AnchorMin.X, 0f);
                value.AnchorMax = new Vector2(value.AnchorMax.X, 0f);
            }
            value.AnchoredPosition = Vector2.Zero;
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalBar;
        set
        {
            if (_verticalBar is not null) _verticalBar.ValueChanged -= OnVerticalBar;
            _verticalBar = value;
            if (value is not null) value.ValueChanged += OnVerticalBar;
        }
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalBar;
        set
        {
            if (_horizontalBar is not null) _horizontalBar.ValueChanged -= OnHorizontalBar;
            _horizontalBar = value;
            if (value is not null) value.ValueChanged += OnHorizontalBar;
        }
    }

    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    /// <summary>How far the content can move, per axis (0 when it fits).</summary>
    public Vector2 Range => _content is null ? Vector2.Zero
        : Vector2.Max(Vector2.Zero, new Vector2(_content.Width - ViewRect.Width, _content.Height - ViewRect.Height));

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => Range.Y <= 0f || _content is null ? 1f : 1f - Math.Clamp(-_content.AnchoredPosition.Y / Range.Y, 0f, 1f);
        set
        {
            if (_content is null) return;
            var v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            MoveTo(_content.AnchoredPosition with { Y = -(1f - v) * Range.Y });
        }
    }

    /// <summary>0 shows the left edge of the content, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => Range.X <= 0f || _content is null ? 0f : Math.Clamp(-_content.AnchoredPosition.X / Range.X, 0f, 1f);
        set
        {
            if (_content is null) return;
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            MoveTo(_content.AnchoredPosition with { X = -v * Range.X });
        }
    }

    public bool IsDragging => _dragging;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_content is null || !ViewRect.ScreenToLocal(eventData.Position, out _pointerStart)) return;
        _dragging = true;
        Velocity = Vector2.Zero;
        _contentStart = _content.AnchoredPosition;
        _previous = _contentStart;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || _content is null || !ViewRect.ScreenToLocal(eventData.Position, out var local)) return;
        var moved = local - _pointerStart;
        MoveTo(_contentStart + new Vector2(Horizontal ? moved.X : 0f, Vertical ? moved.Y : 0f));
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (_content is null) return;
        var step = eventData.ScrollDelta * ScrollSensitivity;
        // A wheel has one axis; a horizontal-only view uses it sideways.
        var delta = Vertical ? new Vector2(Horizontal ? step.X : 0f, step.Y) : new Vector2(step.Y + step.X, 0f);
        Velocity = Vector2.Zero;
        MoveTo(_content.AnchoredPosition + delta);
    }

    protected override void LateUpdate()
    {
        if (_content is null) return;
        var dt = Engine.Time.UnscaledDeltaTime;
        var position = _content.AnchoredPosition;
        if (_dragging)
        {
            if (dt > 0f) Velocity = Vector2.Lerp(Velocity, (position - _previous) / dt, Math.Min(1f, dt * 10f));
            _previous = position;
        }
        else if (Inertia && Velocity != Vector2.Zero && dt > 0f)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            var target = position + Velocity * dt;
            var clamped = Clamp(target);
            if (clamped.X != target.X) Velocity = Velocity with { X = 0f };
            if (clamped.Y != target.Y) Velocity = Velocity with { Y = 0f };
            if (Velocity.Length() < 1f) Velocity = Vector2.Zero;
            MoveTo(clamped);
        }
        else if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
        MoveTo(_content.AnchoredPosition); // the content may have shrunk
        UpdateScrollbars();
    }

    private void MoveTo(Vector2 position)
    {
        if (_content is null) return;
        var clamped = Clamp(position);
        if (clamped == _content.AnchoredPosition) return;
        _content.AnchoredPosition = clamped;
        UpdateScrollbars();
        ValueChanged?.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
    }

    private Vector2 Clamp(Vector2 p)
    {
        var range = Range;
        return new Vector2(Horizontal ? Math.Clamp(p.X, -range.X, 0f) : 0f, Vertical ? Math.Clamp(p.Y, -range.Y, 0f) : 0f);
    }

    private void UpdateScrollbars()
    {
        if (_content is null) return;
        if (_verticalBar is not null)
        {
            _verticalBar.Size = _content.Height > 0f ? ViewRect.Height / _content.Height : 1f;
            _verticalBar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
        if (_horizontalBar is not null)
        {
            _horizontalBar.Size = _content.Width > 0f ? ViewRect.Width / _content.Width : 1f;
            _horizontalBar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
    }

    private void OnVerticalBar(float value)
    {
        Velocity = Vector2.Zero;
        VerticalNormalizedPosition = value;
    }

    private void OnHorizontalBar(float value)
    {
        Velocity = Vector2.Zero;
        HorizontalNormalizedPosition = value;
    }
}

using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// Turns the pointer into touch, drag and release events, in screen pixels with the origin at the
/// bottom left and y upward. A touch counts only when it starts inside the screen minus the margins
/// and on no active blocking rectangle. The field reads the pointer itself each frame rather than through
/// the event system, so a touch that starts on a card or button still reaches it, and it takes no hits.
/// </summary>
[ExecutionOrder(ExecutionOrder.Input + 20)]
public sealed class DragField : Behaviour
{
    /// <summary>Where a touch began and last moved to, and the movement between the last two drag points.</summary>
    public readonly record struct DragData(Vector2 startPosition, Vector2 position, Vector2 delta);

    /// <summary>Side margin, as a fraction of the screen width, where a touch does not start.</summary>
    public float paddingLeft { get; set; }

    public float paddingRight { get; set; }

    /// <summary>Top margin, as a fraction of the screen height, where a touch does not start.</summary>
    public float paddingTop { get; set; }

    public float paddingBottom { get; set; }

    /// <summary>Distance from the touch-down point, as a fraction of the shorter screen side, beyond which a drag starts.</summary>
    public float minDragDistanceToStart { get; set; } = 0.1f;

    /// <summary>Displacement, as a fraction of the shorter screen side, beyond which a release is a swipe.</summary>
    public float swipeThreshold { get; set; } = 0.2f;

    /// <summary>Rectangles on which a touch does not start while their own object is active.</summary>
    public List<RectTransform> blockingRects { get; } = [];

    public Vector2 startPosition { get; private set; }

    public Vector2 position { get; private set; }

    public Vector2 delta { get; private set; }

    public bool isTouching { get; private set; }

    public bool isDragging { get; private set; }

    public event Action<DragData>? onDisplayTouched;

    /// <summary>Raised once when the touch becomes a drag, before the first <see cref="onDrag"/>.</summary>
    public event Action<DragData>? onDragStarted;

    /// <summary>Each drag movement; the first, at the drag start, carries a zero delta.</summary>
    public event Action<DragData>? onDrag;

    public event Action<DragData>? onDragEnd;

    /// <summary>Any release of a touch that started inside the field, dragged or not.</summary>
    public event Action<DragData>? onDisplayReleased;

    /// <summary>A release that counts as a tap, with the release point.</summary>
    public event Action<Vector2>? onTap;

    public event Action? onSwipeLeft;

    public event Action? onSwipeRight;

    public event Action? onSwipeUp;

    public event Action? onSwipeDown;

    protected override void Update()
    {
        var input = Engine.Input;
        var point = ToField(input.PointerPosition);
        // Let go and pressed again between two frames: the old touch ends before the new one.
        if (input.PointerReleased && input.PointerDown) OnInputUp(point);
        if (input.PointerPressed) OnInputDown(point);
        if (input.PointerDown) OnInput(point);
        else if (input.PointerReleased) OnInputUp(point);
    }

    /// <summary>A touch-down at a point in field coordinates (y upward).</summary>
    public void OnInputDown(Vector2 point)
    {
        if (!IsInsideMargins(point) || IsBlocked(point)) return;
        startPosition = point;
        isTouching = true;
        onDisplayTouched?.Invoke(new DragData(point, point, Vector2.Zero));
    }

    /// <summary>The held touch at a point in field coordinates.</summary>
    public void OnInput(Vector2 point)
    {
        if (!isTouching) return;
        if (!isDragging)
        {
            if (Vector2.Distance(startPosition, point) <= minDragDistanceToStart * ShorterSide) return;
            position = point;
            isDragging = true;
            onDragStarted?.Invoke(new DragData(startPosition, point, delta));
        }
        // The movement up to the drag start is not reported as delta.
        delta = point - position;
        position = point;
        onDrag?.Invoke(new DragData(startPosition, point, delta));
    }

    /// <summary>The release of the touch at a point in field coordinates.</summary>
    public void OnInputUp(Vector2 point)
    {
        if (isTouching)
        {
            var data = new DragData(startPosition, point, delta);
            onDisplayReleased?.Invoke(data);
            if (isDragging) onDragEnd?.Invoke(data);
            RaiseRelease(point);
        }
        isDragging = false;
        isTouching = false;
        startPosition = position = delta = Vector2.Zero;
    }

    private void RaiseRelease(Vector2 point)
    {
        var moved = isDragging ? position - startPosition : Vector2.Zero;
        var threshold = swipeThreshold * ShorterSide;
        if (MathF.Abs(moved.X) <= threshold && MathF.Abs(moved.Y) <= threshold) onTap?.Invoke(point);
        else if (MathF.Abs(moved.X) > MathF.Abs(moved.Y)) (moved.X > 0f ? onSwipeRight : onSwipeLeft)?.Invoke();
        else (moved.Y > 0f ? onSwipeUp : onSwipeDown)?.Invoke();
    }

    private bool IsInsideMargins(Vector2 point)
    {
        var (width, height) = ScreenSize;
        return point.X > paddingLeft * width && point.X < width - paddingRight * width
            && point.Y > paddingBottom * height && point.Y < height - paddingTop * height;
    }

    private bool IsBlocked(Vector2 point)
    {
        var screen = ToScreen(point);
        foreach (var rect in blockingRects)
            if (rect.GameObject is { IsDestroyed: false, ActiveSelf: true } && rect.ContainsScreenPoint(screen)) return true;
        return false;
    }

    private (float Width, float Height) ScreenSize
    {
        get
        {
            var screen = Screen.Of(Engine);
            return (screen.Width, screen.Height);
        }
    }

    private float ShorterSide => MathF.Min(ScreenSize.Width, ScreenSize.Height);

    // The window's pixels run y-down from the top left; the field's run y-up from the bottom left.
    private Vector2 ToField(Vector2 screen) => new(screen.X, ScreenSize.Height - screen.Y);

    private Vector2 ToScreen(Vector2 field) => new(field.X, ScreenSize.Height - field.Y);
}

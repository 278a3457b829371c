using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// One pedal area in the layout editor: a rectangle in the anchor space of the editing area (x from
/// 0 at the left to 1 at the right, y from 0 at the bottom to 1 at the top) that its handles move and
/// resize. A move keeps the minimum size, stays off the other rectangles and inside the area, and
/// takes a linked neighbour along; a drag that still ends in an overlap is undone.
/// </summary>
public sealed class ControlRect : Behaviour
{
    /// <summary>The gap left between two rectangles.</summary>
    public const float edgeOffset = 0.001f;

    private const string Category = "ControlRect";

    private Canvas? _canvas;
    private RectTransform? _editingArea;
    private float _minAnchorWidth = 0.15f;
    private float _minAnchorHeight = 0.25f;
    private ControlRectButton[] _controlButtons = [];
    private ControlRect[] _otherRects = [];
    private Vector2 _startAnchorMin;
    private Vector2 _startAnchorMax;
    private Vector2 _lastAnchorMin;
    private Vector2 _lastAnchorMax;
    private Vector2 _lastAnchorMid;

    // The pointer as the last drag step left it: the platform's first drag event comes only past its drag
    // threshold, so steps are measured from here (the press at first) for the rectangle to follow the pointer.
    private Vector2 _lastPointer;

    // Kept here in the y-up space the layouts are stored in, so that a value set reads back exactly;
    // the rectangle's own anchors (y-down) follow.
    private Vector2 _anchorMin;
    private Vector2 _anchorMax;
    private bool _anchorsSet;

    /// <summary>The canvas whose scale turns screen pixels into canvas units; the editing area's own when not set.</summary>
    public Canvas? Canvas { get => _canvas; set => _canvas = value; }

    /// <summary>The area whose size is the anchor space's 1 x 1.</summary>
    public RectTransform? EditingArea { get => _editingArea; set => _editingArea = value; }

    public float MinAnchorWidth { get => _minAnchorWidth; set => _minAnchorWidth = value; }

    public float MinAnchorHeight { get => _minAnchorHeight; set => _minAnchorHeight = value; }

    public ControlRectButton[] ControlButtons { get => _controlButtons; set => _controlButtons = value ?? []; }

    /// <summary>The rectangles this one must not overlap.</summary>
    public ControlRect[] OtherRects { get => _otherRects; set => _otherRects = value ?? []; }

    /// <summary>The neighbour that shares an edge and follows this rectangle; set by the editor for each scheme.</summary>
    public LinkedControlRect? LinkedControlRect { get; set; }

    public Vector2 AnchorMin
    {
        get => _anchorsSet ? _anchorMin : FromRect().Min;
        set => SetAnchors(value, AnchorMax);
    }

    public Vector2 AnchorMax
    {
        get => _anchorsSet ? _anchorMax : FromRect().Max;
        set => SetAnchors(AnchorMin, value);
    }

    public Vector2 AnchorSize => AnchorMax - AnchorMin;

    public Vector2 AnchorMid => AnchorMin + AnchorSize * 0.5f;

    private ControlRect? Linked => LinkedControlRect?.Rect;

    protected override void Start()
    {
        foreach (var button in _controlButtons)
        {
            button.PointerDownEvent += OnPointerDown;
            button.DragEvent += OnDrag;
            button.DragEndEvent += OnEndDrag;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var button in _controlButtons)
        {
            button.PointerDownEvent -= OnPointerDown;
            button.DragEvent -= OnDrag;
            button.DragEndEvent -= OnEndDrag;
        }
    }

    public void OnPointerDown(ControlRectButton button, PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _lastPointer = eventData.PressPosition;
        BeginMove();
    }

    public void OnDrag(ControlRectButton button, PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(eventData);
        var delta = eventData.Position - _lastPointer;
        _lastPointer = eventData.Position;
        Move(ScreenToAnchorPoint(delta), button.ControllingAnchor);
    }

    public void OnEndDrag(ControlRectButton button, PointerEventData eventData) => EndMove();

    /// <summary>Takes the current anchors as the undo point and the base of the next step, here and in the linked neighbour.</summary>
    public void BeginMove()
    {
        TakeStart();
        Linked?.TakeStart();
    }

    /// <summary>Undoes the drag, for both linked rectangles, when it still ends in an overlap.</summary>
    public void EndMove()
    {
        var linked = Linked;
        foreach (var other in _otherRects)
        {
            if (ReferenceEquals(other, linked)) continue;
            if (Intersects(AnchorMin, AnchorMax, other.AnchorMin, other.AnchorMax, out _))
            {
                Log.Warning(Category, "ControlRect safety check: Something went wrong.");
                RestoreStart();
                linked?.RestoreStart();
            }
            if (linked is not null && Intersects(linked.AnchorMin, linked.AnchorMax, other.AnchorMin, other.AnchorMax, out _))
            {
                Log.Warning(Category, "ControlRect safety check: Something went wrong.");
                linked.RestoreStart();
                RestoreStart();
            }
        }
    }

    /// <summary>A screen movement in pixels as a movement in anchor space; screen y runs down, anchor y up.</summary>
    public Vector2 ScreenToAnchorPoint(Vector2 screenPoint)
    {
        var area = _editingArea ?? (RectTransform)Transform;
        var scale = (_canvas ?? area.Canvas)?.ScaleFactor ?? 1f;
        return new Vector2(screenPoint.X / area.Width / scale, -screenPoint.Y / area.Height / scale);
    }

    /// <summary>One drag step from the anchors of the last step.</summary>
    public void Move(Vector2 moveAmount, ControlAnchor controlAnchor)
    {
        var newMin = _lastAnchorMin;
        var newMax = _lastAnchorMax;
        switch (controlAnchor)
        {
            case ControlAnchor.Left:
                newMin.X += moveAmount.X;
                break;
            case ControlAnchor.Right:
                newMax.X += moveAmount.X;
                break;
            case ControlAnchor.Top:
                newMax.Y += moveAmount.Y;
                break;
            case ControlAnchor.Bottom:
                newMin.Y += moveAmount.Y;
                break;
            case ControlAnchor.Center:
                newMin += moveAmount;
                newMax += moveAmount;
                break;
        }
        ResolveMinSize(ref newMin, ref newMax, controlAnchor);
        ResolveIntersection(ref newMin, ref newMax, controlAnchor);
        ResolveBoundary(ref newMin, ref newMax, controlAnchor);
        UpdateLinkedRect(ref newMin, ref newMax, controlAnchor);
        SetAnchors(newMin, newMax);
        TakeLast();
    }

    /// <summary>Keeps the moved edge at least the minimum size from the opposite one (as the rectangle stands now).</summary>
    public bool ResolveMinSize(ref Vector2 min, ref Vector2 max, ControlAnchor anchor)
    {
        switch (anchor)
        {
            case ControlAnchor.Left when min.X > AnchorMax.X - _minAnchorWidth:
                min.X = AnchorMax.X - _minAnchorWidth;
                return true;
            case ControlAnchor.Right when max.X < AnchorMin.X + _minAnchorWidth:
                max.X = AnchorMin.X + _minAnchorWidth;
                return true;
            case ControlAnchor.Top when max.Y < AnchorMin.Y + _minAnchorHeight:
                max.Y = AnchorMin.Y + _minAnchorHeight;
                return true;
            case ControlAnchor.Bottom when min.Y > AnchorMax.Y - _minAnchorHeight:
                min.Y = AnchorMax.Y - _minAnchorHeight;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Stops a moved edge short of the nearest rectangle it runs into, or pushes the whole rectangle off the ones it overlaps.</summary>
    public bool ResolveIntersection(ref Vector2 min, ref Vector2 max, ControlAnchor anchor)
    {
        var linked = Linked;
        var hit = new List<ControlRect>();
        foreach (var other in _otherRects)
            if (!ReferenceEquals(other, linked) && Intersects(min, max, other.AnchorMin, other.AnchorMax, out _)) hit.Add(other);
        if (anchor == ControlAnchor.Center) return hit.Count > 0 && PushOff(ref min, ref max, linked);

        var mid = AnchorMid;
        switch (anchor)
        {
            case ControlAnchor.Left:
                if (!hit.FindObjectWithMinValue(out var left, o => MathF.Abs(_startAnchorMin.X - o.AnchorMax.X)) || !(mid.X > left!.AnchorMid.X)) return false;
                min.X = left.AnchorMax.X + edgeOffset;
                return true;
            case ControlAnchor.Right:
                if (!hit.FindObjectWithMinValue(out var right, o => MathF.Abs(_startAnchorMax.X - o.AnchorMin.X)) || !(mid.X < right!.AnchorMid.X)) return false;
                max.X = right.AnchorMin.X - edgeOffset;
                return true;
            case ControlAnchor.Top:
                if (!hit.FindObjectWithMinValue(out var top, o => MathF.Abs(_startAnchorMax.Y - o.AnchorMin.Y)) || !(mid.Y < top!.AnchorMid.Y)) return false;
                max.Y = top.AnchorMin.Y - edgeOffset;
                return true;
            case ControlAnchor.Bottom:
                if (!hit.FindObjectWithMinValue(out var bottom, o => MathF.Abs(_startAnchorMin.Y - o.AnchorMax.Y)) || !(mid.Y > bottom!.AnchorMid.Y)) return false;
                min.Y = bottom.AnchorMax.Y + edgeOffset;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Keeps the moved edge inside the editing area; a whole rectangle is shifted back in, keeping its size.</summary>
    public bool ResolveBoundary(ref Vector2 min, ref Vector2 max, ControlAnchor anchor)
    {
        switch (anchor)
        {
            case ControlAnchor.Left when min.X < 0f:
                min.X = 0f;
                return true;
            case ControlAnchor.Right when max.X > 1f:
                max.X = 1f;
                return true;
            case ControlAnchor.Top when max.Y > 1f:
                max.Y = 1f;
                return true;
            case ControlAnchor.Bottom when min.Y < 0f:
                min.Y = 0f;
                return true;
            case ControlAnchor.Center:
                var offset = new Vector2(
                    max.X > 1f ? 1f - max.X : min.X < 0f ? -min.X : 0f,
                    max.Y > 1f ? 1f - max.Y : min.Y < 0f ? -min.Y : 0f);
                if (offset == Vector2.Zero) return false;
                min += offset;
                max += offset;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Places the linked neighbour against the proposed rectangle; where the neighbour cannot follow, the proposed rectangle gives way.</summary>
    public void UpdateLinkedRect(ref Vector2 newAnchorMin, ref Vector2 newAnchorMax, ControlAnchor controlAnchor)
    {
        if (LinkedControlRect is not { } link) return;
        var linked = link.Rect;
        var edge = link.LinkedEdge;
        var lMin = linked.AnchorMin;
        var lMax = linked.AnchorMax;
        if (controlAnchor == ControlAnchor.Center)
        {
            var size = linked.AnchorSize;
            switch (edge)
            {
                case LinkedEdge.Left:
                    lMax.X = newAnchorMin.X - edgeOffset;
                    lMin.X = lMax.X - size.X;
                    lMin.Y = newAnchorMin.Y;
                    lMax.Y = newAnchorMax.Y;
                    break;
                case LinkedEdge.Right:
                    lMin.X = newAnchorMax.X + edgeOffset;
                    lMax.X = lMin.X + size.X;
                    lMin.Y = newAnchorMin.Y;
                    lMax.Y = newAnchorMax.Y;
                    break;
                case LinkedEdge.Top:
                    lMin.Y = newAnchorMax.Y + edgeOffset;
                    lMax.Y = lMin.Y + size.Y;
                    lMin.X = newAnchorMin.X;
                    lMax.X = newAnchorMax.X;
                    break;
                case LinkedEdge.Bottom:
                    lMax.Y = newAnchorMin.Y - edgeOffset;
                    lMin.Y = lMax.Y - size.Y;
                    lMin.X = newAnchorMin.X;
                    lMax.X = newAnchorMax.X;
                    break;
            }
            Follow(linked, ref lMin, ref lMax, ref newAnchorMin, ref newAnchorMax, l => linked.ResolveIntersection(ref l.Min, ref l.Max, ControlAnchor.Center));
            Follow(linked, ref lMin, ref lMax, ref newAnchorMin, ref newAnchorMax, l => linked.ResolveBoundary(ref l.Min, ref l.Max, ControlAnchor.Center));
        }
        else
        {
            switch (edge)
            {
                case LinkedEdge.Left:
                    lMax.X = newAnchorMin.X - edgeOffset;
                    lMin.Y = newAnchorMin.Y;
                    lMax.Y = newAnchorMax.Y;
                    break;
                case LinkedEdge.Right:
                    lMin.X = newAnchorMax.X + edgeOffset;
                    lMin.Y = newAnchorMin.Y;
                    lMax.Y = newAnchorMax.Y;
                    break;
                case LinkedEdge.Top:
                    lMin.Y = newAnchorMax.Y + edgeOffset;
                    lMin.X = newAnchorMin.X;
                    lMax.X = newAnchorMax.X;
                    break;
                case LinkedEdge.Bottom:
                    lMax.Y = newAnchorMin.Y - edgeOffset;
                    lMin.X = newAnchorMin.X;
                    lMax.X = newAnchorMax.X;
                    break;
            }
            if ((int)controlAnchor == (int)edge) KeepLinkedMinSize(linked, edge, ref lMin, ref lMax, ref newAnchorMin, ref newAnchorMax);
            Follow(linked, ref lMin, ref lMax, ref newAnchorMin, ref newAnchorMax, l => linked.ResolveIntersection(ref l.Min, ref l.Max, controlAnchor));
        }
        linked.SetAnchors(lMin, lMax);
        linked.TakeLast();
    }

    /// <summary>
    /// Whether two rectangles overlap (touching edges do not) and, when they do, the rectangle they share.
    /// </summary>
    public static bool Intersects(Vector2 min, Vector2 max, Vector2 otherMin, Vector2 otherMax, out (Vector2 Min, Vector2 Max) intersection)
    {
        var size = max - min;
        var otherSize = otherMax - otherMin;
        var right = min.X + size.X;
        var top = min.Y + size.Y;
        var otherRight = otherMin.X + otherSize.X;
        var otherTop = otherMin.Y + otherSize.Y;
        if (!(otherMin.X < right && min.X < otherRight && min.Y < otherTop && otherMin.Y < top))
        {
            intersection = default;
            return false;
        }
        var lower = Vector2.Max(min, otherMin);
        var upper = Vector2.Max(lower, new Vector2(MathF.Min(right, otherRight), MathF.Min(top, otherTop)));
        intersection = (lower, upper);
        return true;
    }

    // The shared edge moved: the neighbour keeps its minimum size, and the moved edge stops at the neighbour's clamped edge.
    private static void KeepLinkedMinSize(ControlRect linked, LinkedEdge edge, ref Vector2 lMin, ref Vector2 lMax, ref Vector2 newMin, ref Vector2 newMax)
    {
        var facing = edge switch
        {
            LinkedEdge.Left => ControlAnchor.Right,
            LinkedEdge.Right => ControlAnchor.Left,
            LinkedEdge.Top => ControlAnchor.Bottom,
            _ => ControlAnchor.Top,
        };
        if (!linked.ResolveMinSize(ref lMin, ref lMax, facing)) return;
        switch (edge)
        {
            case LinkedEdge.Left:
                newMin.X = lMax.X;
                break;
            case LinkedEdge.Right:
                newMax.X = lMin.X;
                break;
            case LinkedEdge.Top:
                newMax.Y = lMin.Y;
                break;
            case LinkedEdge.Bottom:
                newMin.Y = lMax.Y;
                break;
        }
    }

    // Runs one of the neighbour's corrections; what it changes moves the proposed rectangle by the same amounts.
    private static void Follow(ControlRect linked, ref Vector2 lMin, ref Vector2 lMax, ref Vector2 newMin, ref Vector2 newMax, Func<Box, bool> correct)
    {
        var box = new Box { Min = lMin, Max = lMax };
        if (!correct(box)) return;
        newMin += box.Min - lMin;
        newMax += box.Max - lMax;
        lMin = box.Min;
        lMax = box.Max;
    }

    private bool PushOff(ref Vector2 min, ref Vector2 max, ControlRect? linked)
    {
        var size = AnchorSize;
        foreach (var other in _otherRects)
        {
            if (ReferenceEquals(other, linked)) continue;
            var centre = min + size * 0.5f;
            var otherMid = other.AnchorMid;
            var sx = centre.X >= otherMid.X ? 1f : -1f;
            var sy = centre.Y >= otherMid.Y ? 1f : -1f;
            if (!Intersects(min, max, other.AnchorMin, other.AnchorMax, out var overlap)) continue;
            var w = overlap.Max.X - overlap.Min.X;
            var h = overlap.Max.Y - overlap.Min.Y;
            var dX = Vector2.Distance(new Vector2(centre.X + w + edgeOffset, centre.Y), _lastAnchorMid);
            var dY = Vector2.Distance(new Vector2(centre.X, centre.Y + h + edgeOffset), _lastAnchorMid);
            var alongX = dX < dY;
            var shift = alongX ? new Vector2(sx * (w + edgeOffset), 0f) : new Vector2(0f, sy * (h + edgeOffset));
            min += shift;
            max += shift;
            if (!Intersects(min, max, other.AnchorMin, other.AnchorMax, out overlap)) continue;
            shift = alongX
                ? new Vector2(0f, sy * (overlap.Max.Y - overlap.Min.Y + edgeOffset))
                : new Vector2(sx * (overlap.Max.X - overlap.Min.X + edgeOffset), 0f);
            min += shift;
            max += shift;
        }
        return true;
    }

    private void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        _anchorsSet = true;
        if (Transform is not RectTransform rect) return;
        rect.AnchorMin = new Vector2(min.X, 1f - max.Y);
        rect.AnchorMax = new Vector2(max.X, 1f - min.Y);
    }

    private (Vector2 Min, Vector2 Max) FromRect()
    {
        if (Transform is not RectTransform rect) return (Vector2.Zero, Vector2.One);
        return (new Vector2(rect.AnchorMin.X, 1f - rect.AnchorMax.Y), new Vector2(rect.AnchorMax.X, 1f - rect.AnchorMin.Y));
    }

    private void TakeStart()
    {
        _startAnchorMin = AnchorMin;
        _startAnchorMax = AnchorMax;
        TakeLast();
    }

    private void TakeLast()
    {
        _lastAnchorMin = AnchorMin;
        _lastAnchorMax = AnchorMax;
        _lastAnchorMid = AnchorMid;
    }

    private void RestoreStart()
    {
        SetAnchors(_startAnchorMin, _startAnchorMax);
        TakeLast();
    }

    // A pair of corners that a correction can change in place from inside a lambda.
    private sealed class Box
    {
        public Vector2 Min;
        public Vector2 Max;
    }
}

using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;

namespace Zavro.Platform.UI;

/// <summary>
/// Sends the pointer's events to the topmost hit that accepts input, on every canvas of its engine:
/// down, up, click (cancelled by a drag), begin drag, drag, end drag, scroll, enter and exit.
/// Handlers are looked up from the hit object upwards. Keeps the keyboard focus, and gives Escape
/// to the topmost back-key handler (Escape first takes the focus away from a focused field).
/// </summary>
[ExecutionOrder(ExecutionOrder.Input + 10)]
public sealed class EventSystem : Behaviour
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<GameObject> _hits = [];
    private readonly List<IBackKeyHandler> _backKeyHandlers = [];
    private readonly List<int> _hitPath = [];
    private readonly List<int> _controlPath = [];
    private readonly PointerEventData _data = new();
    private IPointerEnterHandler? _hovered;
    private IPointerDownHandler? _downTarget;
    private IPointerUpHandler? _upTarget;
    private IPointerClickHandler? _clickTarget;
    private IDragHandler? _dragTarget;
    private bool _pressed;
    private bool _dragging;
    private Vector2 _lastPosition;

    /// <summary>Movement (screen pixels) before a press turns into a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public IKeyboardFocusHandler? Focused { get; private set; }


    /// <summary>The event system of an engine; made, and kept across scene loads, on first use.</summary>
    public static EventSystem Of(Engine.Engine engine)
    {
        if (engine.Services.Get<EventSystem>() is { } system) return system;
        var obj = engine.CreateObject("EventSystem");
        engine.DontDestroyOnLoad(obj);
        system = obj.AddComponent<EventSystem>();
        engine.Services.Set(system);
        return system;
    }

    /// <summary>
    /// Puts a canvas before every one of a lower order and before those of its own order: the render
    /// queue draws the latest of one order on top, so it must take the hit first.
    /// </summary>
    internal void Register(Canvas canvas)
    {
        _canvases.Remove(canvas);
        var at = 0;
        while (at < _canvases.Count && _canvases[at].DrawOrder > canvas.DrawOrder) at++;
        _canvases.Insert(at, canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Lays out every canvas now (the event system does this before each frame's input).</summary>
    public void UpdateLayout()
    {
        for (var i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsActiveAndEnabled) _canvases[i].UpdateLayout();
    }

    /// <summary>Every object hit at a screen point, topmost first (as of the last layout).</summary>
    public void RaycastAll(Vector2 screen, List<GameObject> hits)
    {
        hits.Clear();
        for (var i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsActiveAndEnabled) Raycast(_canvases[i].GameObject, screen, hits, all: true);
    }

    /// <summary>The topmost object hit at a screen point, or null.</summary>
    public GameObject? RaycastTop(Vector2 screen)
    {
        _hits.Clear();
        for (var i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsActiveAndEnabled && Raycast(_canvases[i].GameObject, screen, _hits, all: false)) break;
        return _hits.Count > 0 ? _hits[0] : null;
    }

    private static bool Raycast(GameObject obj, Vector2 p, List<GameObject> hits, bool all)
    {
        if (!obj.ActiveInHierarchy || obj.Transform is not RectTransform rect) return false;
        var components = rect.Components.Refresh(obj);
        if (components.Group is { IsActiveAndEnabled: true, BlocksRaycasts: false }) return false;
        if (components.Mask is { IsActiveAndEnabled: true } && !rect.ContainsScreenPoint(p)) return false;
        var children = obj.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (Raycast(children[i], p, hits, all) && !all) return true;
        var graphics = components.Graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            if (graphics[i] is not { IsActiveAndEnabled: true, RaycastTarget: true } || !rect.ContainsScreenPoint(p)) continue;
            hits.Add(obj);
            return true;
        }
        return false;
    }

    /// <summary>The nearest enabled component of type T on the object or above it.</summary>
    public static T? FindHandler<T>(GameObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i] is not Behaviour { IsActiveAndEnabled: false } && !components[i].IsDestroyed)
                    return handler;
        }
        return null;
    }

    /// <summary>Lets the handler take Escape while no field has the focus and no handler is drawn over it.</summary>
    public void AddBackKeyHandler(IBackKeyHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_backKeyHandlers.Contains(handler)) _backKeyHandlers.Add(handler);
    }

    public void RemoveBackKeyHandler(IBackKeyHandler handler) => _backKeyHandlers.Remove(handler);

    /// <summary>The shown handler drawn on top: on the canvas of the highest order, then last in drawing order.</summary>
    private IBackKeyHandler? TopmostBackKeyHandler()
    {
        IBackKeyHandler? top = null;
        var topCanvas = int.MaxValue;
        List<int>? topPath = null;
        foreach (var handler in _backKeyHandlers)
        {
            if (handler is Behaviour { IsActiveAndEnabled: false } || handler is Component { GameObject.ActiveInHierarchy: false }) continue;
            var path = new List<int>();
            var canvas = handler is Component component ? DrawPosition(component.GameObject, path) : _canvases.Count + 1;
            if (top is not null && (canvas > topCanvas || (canvas == topCanvas && ComparePaths(path, topPath!) < 0))) continue;
            top = handler;
            topCanvas = canvas;
            topPath = path;
        }
        return top;
    }

    /// <summary>
    /// The rank of the object's canvas (0 for the one taking hits first; objects on no shown canvas
    /// after all canvases) and its sibling indices from that canvas down, which order drawing in it.
    /// </summary>
    private int DrawPosition(GameObject obj, List<int> path)
    {
        for (; obj.Parent is not null; obj = obj.Parent) path.Insert(0, obj.SiblingIndex);
        for (var i = 0; i < _canvases.Count; i++)
            if (ReferenceEquals(_canvases[i].GameObject, obj) && _canvases[i].IsActiveAndEnabled) return i;
        return _canvases.Count;
    }

    /// <summary>Drawing order inside one tree: a parent before its children, an earlier sibling before a later one.</summary>
    private static int ComparePaths(List<int> a, List<int> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }

    /// <summary>Gives the keyboard focus to a control, or takes it away (null).</summary>
    public void SetFocus(IKeyboardFocusHandler? target)
    {
        if (ReferenceEquals(Focused, target)) return;
        var previous = Focused;
        Focused = target;
        previous?.OnBlur();
        target?.OnFocus();
    }

    protected override void Update()
    {
        UpdateLayout();
        var input = Engine.Input;
        var position = input.PointerPosition;
        var hit = RaycastTop(position);
        _data.Hit = hit;
        _data.Position = position;
        _data.Delta = position - _lastPosition;
        _data.ScrollDelta = Vector2.Zero;
        UpdateHover(hit);
        // Let go and pressed again between two frames: the old press ends before the new one.
        if (_pressed && input.PointerReleased && input.PointerDown) Release(hit);
        if (input.PointerPressed) Press(hit, position);
        if (_pressed && input.PointerDown) Move(position);
        if (_pressed && !input.PointerDown) Release(hit);
        if (input.Scroll != Vector2.Zero && FindHandler<IScrollHandler>(hit) is { } scroll)
        {
            _data.ScrollDelta = input.Scroll;
            scroll.OnScroll(_data);
        }
        _lastPosition = position;
        UpdateKeyboard(input);
    }

    private void UpdateHover(GameObject? hit)
    {
        var hovered = FindHandler<IPointerEnterHandler>(hit);
        if (ReferenceEquals(hovered, _hovered)) return;
        var previous = _hovered;
        _hovered = hovered;
        if (previous is IPointerExitHandler exit && previous is Component { IsDestroyed: false }) exit.OnPointerExit(_data);
        hovered?.OnPointerEnter(_data);
    }

    private void Press(GameObject? hit, Vector2 position)
    {
        _pressed = true;
        _dragging = false;
        _data.PressPosition = position;
        _data.IsDragging = false;
        _downTarget = FindHandler<IPointerDownHandler>(hit);
        _upTarget = FindHandler<IPointerUpHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        var focus = FindHandler<IKeyboardFocusHandler>(hit);
        SetFocus(focus is Selectable { IsInteractable: false } ? null : focus);
        _downTarget?.OnPointerDown(_data);
    }

    private void Move(Vector2 position)
    {
        if (!_dragging && _dragTarget is not null && Vector2.Distance(position, _data.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            _data.IsDragging = true;
            (_dragTarget as IBeginDragHandler)?.OnBeginDrag(_data);
        }
        if (_dragging && _data.Delta != Vector2.Zero && IsLive(_dragTarget)) _dragTarget!.OnDrag(_data);
    }

    private void Release(GameObject? hit)
    {
        _pressed = false;
        if (IsLive(_upTarget)) _upTarget!.OnPointerUp(_data);
        if (_dragging)
        {
            if (IsLive(_dragTarget)) (_dragTarget as IEndDragHandler)?.OnEndDrag(_data);
        }
        else if (_clickTarget is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), _clickTarget))
        {
            _clickTarget.OnPointerClick(_data);
        }
        _dragging = false;
        _data.IsDragging = false;
        _downTarget = null;
        _upTarget = null;
        _clickTarget = null;
        _dragTarget = null;
    }

    private static bool IsLive(object? handler) => handler is Behaviour { IsActiveAndEnabled: true } or (not null and not Behaviour);

    private void UpdateKeyboard(InputState input)
    {
        if (Focused is Behaviour { IsActiveAndEnabled: false }) SetFocus(null);
        // Under a popup's blocker or the fade cover the field keeps its focus but takes no keys.
        var focused = Focused is not null && !IsCovered(Focused) ? Focused : null;
        if (input.WasPressed(Key.Escape))
        {
            if (focused is not null) SetFocus(null);
            else TopmostBackKeyHandler()?.OnBackKey();
            return;
        }
        focused?.OnKeyboard(input);
    }

    /// <summary>Whether something drawn over the control takes the hits at its centre.</summary>
    private bool IsCovered(IKeyboardFocusHandler control)
    {
        if (control is not Component { Transform: RectTransform rect } component) return false;
        var hit = RaycastTop(rect.ScreenCenter);
        if (hit is null) return false;
        for (var o = hit; o is not null; o = o.Parent)
            if (ReferenceEquals(o, component.GameObject)) return false;
        _hitPath.Clear();
        _controlPath.Clear();
        var hitCanvas = DrawPosition(hit, _hitPath);
        var controlCanvas = DrawPosition(component.GameObject, _controlPath);
        return hitCanvas != controlCanvas ? hitCanvas < controlCanvas : ComparePaths(_hitPath, _controlPath) > 0;
    }
}

using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// A panel the user drags or taps between a closed and an opened position, smoothly damped, over a
/// background whose colour follows how far it is open. Positions are the panel's anchored position in
/// canvas units (y down); the opened position is not left of the closed one, nor below it on the screen.
/// </summary>
public sealed class SwipeMenu : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler
{
    public const float fullClosedAndOpenedEpsilon = 0.1f;

    private readonly List<GameObject> _hits = [];
    private Vector2 _startSwipePosition;
    private Vector2 _startPosition;
    private float _xPositionRef;
    private float _yPositionRef;
    private Vector2 _nextPosition;
    private Vector2 _targetPosition;
    private bool _isPointerDown;
    private bool _isInOpeningState;
    private bool _wasPointerOnOpenRaycastTargetDown;
    private bool _dragStarted;

    /// <summary>Its scale factor turns pointer pixels into canvas units.</summary>
    public Canvas? _canvas { get; set; }

    /// <summary>The panel that moves.</summary>
    public RectTransform? _swipeTransform { get; set; }

    public Image? _background { get; set; }

    /// <summary>Where a press may open the panel (and a tap toggles it).</summary>
    public RaycastTargetArea? _openRaycastTarget { get; set; }

    /// <summary>Where a press may close the opened panel.</summary>
    public RaycastTargetArea? _closeRaycastTarget { get; set; }

    public Image? _openCloseButtonImage { get; set; }

    public Sprite? _arrowOpened { get; set; }

    public Sprite? _arrowTransition { get; set; }

    public Sprite? _arrowClosed { get; set; }

    public bool _swipeHorizontal { get; set; }

    public bool _swipeVertical { get; set; }

    public Vector2 _closedPosition { get; set; }

    public Vector2 _openedPosition { get; set; }

    /// <summary>Smoothing time, in seconds, while a press is held.</summary>
    public float _swipeDamping { get; set; } = 0.1f;

    /// <summary>Smoothing time, in seconds, when the panel moves on its own.</summary>
    public float _automaticMovementDamping { get; set; } = 0.1f;

    public Color _openedBackgroundColor { get; set; }

    public Color _closedBackgroundColor { get; set; }

    public Vector2 CurrentPosition => _swipeTransform?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>How far open along the axis: 0 closed, 1 opened; not clamped.</summary>
    public float OpenProgress => (Axis(CurrentPosition) - Axis(_closedPosition)) / (Axis(_openedPosition) - Axis(_closedPosition));

    public bool IsFullClosed => MathF.Abs(Axis(CurrentPosition) - Axis(_closedPosition)) < fullClosedAndOpenedEpsilon;

    public bool IsFullOpened => MathF.Abs(Axis(_openedPosition) - Axis(CurrentPosition)) < fullClosedAndOpenedEpsilon;

    public float Damping => _isPointerDown ? _swipeDamping : _automaticMovementDamping;

    /// <summary>Sends the panel to the other rest position.</summary>
    public void ToggleSwipeState()
    {
        _isInOpeningState = !_isInOpeningState;
        _targetPosition = _isInOpeningState ? _openedPosition : _closedPosition;
    }

    protected override void Start()
    {
        // Until told otherwise the panel heads for the closed position.
        _nextPosition = _targetPosition = _closedPosition;
    }

    protected override void Update()
    {
        var current = CurrentPosition;
        var deltaTime = Engine.Time.DeltaTime;
        var x = _swipeHorizontal ? SmoothDamp.Step(current.X, _targetPosition.X, ref _xPositionRef, Damping, deltaTime) : current.X;
        var y = _swipeVertical ? SmoothDamp.Step(current.Y, _targetPosition.Y, ref _yPositionRef, Damping, deltaTime) : current.Y;
        _nextPosition = Up(Vector2.Min(Vector2.Max(Up(new Vector2(x, y)), Up(_closedPosition)), Up(_openedPosition)));
        if (_openCloseButtonImage is not null)
            _openCloseButtonImage.Sprite = IsFullClosed ? _arrowClosed : IsFullOpened ? _arrowOpened : _arrowTransition;
    }

    protected override void LateUpdate()
    {
        if (_swipeTransform is not null) _swipeTransform.AnchoredPosition = _nextPosition;
        if (_background is not null) _background.Color = Color.Lerp(_closedBackgroundColor, _openedBackgroundColor, OpenProgress);
        SetCatchesHits(!IsFullClosed);
    }

    protected override void OnDisable()
    {
        _nextPosition = _targetPosition = _closedPosition;
        if (_swipeTransform is not null) _swipeTransform.AnchoredPosition = _closedPosition;
        if (_background is not null) _background.Color = _closedBackgroundColor;
        SetCatchesHits(false);
        _xPositionRef = _yPositionRef = 0f;
        _isInOpeningState = false;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data)
    {
        bool counted;
        if (IsFullClosed)
        {
            _wasPointerOnOpenRaycastTargetDown = Hits(data.Position, _openRaycastTarget);
            counted = _wasPointerOnOpenRaycastTargetDown;
        }
        else if (IsFullOpened)
        {
            _wasPointerOnOpenRaycastTargetDown = Hits(data.Position, _openRaycastTarget);
            counted = Hits(data.Position, _closeRaycastTarget);
        }
        else
        {
            return; // half open: the panel is moving on its own
        }
        if (!counted) return;
        _startPosition = CurrentPosition;
        _startSwipePosition = ToCanvas(data.Position);
        _isPointerDown = true;
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData data) => _dragStarted = true;

    void IDragHandler.OnDrag(PointerEventData data)
    {
        if (!_isPointerDown) return;
        _targetPosition = ToCanvas(data.Position) - _startSwipePosition + _startPosition;
        _isInOpeningState = Axis(Up(data.Delta)) > 0f;
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData data)
    {
        var wasCounted = _isPointerDown;
        var tapOnOpenArea = !_dragStarted && _wasPointerOnOpenRaycastTargetDown;
        _wasPointerOnOpenRaycastTargetDown = _dragStarted = _isPointerDown = false;
        if (tapOnOpenArea) ToggleSwipeState();
        // The direction of the last drag movement decides where the panel goes.
        else if (wasCounted) _targetPosition = _isInOpeningState ? _openedPosition : _closedPosition;
    }

    private float Axis(Vector2 v) => _swipeHorizontal ? v.X : v.Y;

    // The rest positions are ordered, and a drag's direction is read, with y pointing up the screen.
    private static Vector2 Up(Vector2 v) => new(v.X, -v.Y);

    private Vector2 ToCanvas(Vector2 screen) => screen / (_canvas?.ScaleFactor ?? 1f);

    private bool Hits(Vector2 screen, RaycastTargetArea? area)
    {
        if (area is null) return false;
        EventSystem.Of(Engine).RaycastAll(screen, _hits);
        return _hits.Contains(area.GameObject);
    }

    private void SetCatchesHits(bool catches)
    {
        if (_background is not null) _background.RaycastTarget = catches;
        if (_closeRaycastTarget is not null) _closeRaycastTarget.RaycastTarget = catches;
    }
}

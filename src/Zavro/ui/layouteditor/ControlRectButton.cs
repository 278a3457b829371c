/*
 * Turns the platform's pointer callbacks into events that also carry the handle, so one
 * ControlRect can serve several handles with the same methods. ControlRect subscribes in Start,
 * unsubscribes in OnDestroy, and reads ControllingAnchor on each drag step to know which edge to
 * move.
 */
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>One handle of a layout rectangle: passes the pointer's down and drag callbacks on with itself.</summary>
public sealed class ControlRectButton : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void PointerEvent(ControlRectButton button, PointerEventData eventData);

    /// <summary>
    /// Left, the enum's zero value, until it is set.
    /// </summary>
    public ControlAnchor ControllingAnchor { get; set; }

    public event PointerEvent? PointerDownEvent;

    public event PointerEvent? DragBeginEvent;

    public event PointerEvent? DragEvent;

    public event PointerEvent? DragEndEvent;

    public void OnPointerDown(PointerEventData eventData) => PointerDownEvent?.Invoke(this, eventData);

    public void OnBeginDrag(PointerEventData eventData) => DragBeginEvent?.Invoke(this, eventData);

    public void OnDrag(PointerEventData eventData) => DragEvent?.Invoke(this, eventData);

    public void OnEndDrag(PointerEventData eventData) => DragEndEvent?.Invoke(this, eventData);
}

namespace Zavro.Platform.UI;

public interface IBeginDragHandler
{
    /// <summary>Called once the pointer moved past the drag threshold while down.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

namespace Zavro.Platform.UI;

public interface IEndDragHandler
{
    /// <summary>Called when the pointer goes up after a drag.</summary>
    void OnEndDrag(PointerEventData eventData);
}

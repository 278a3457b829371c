namespace Zavro.Platform.UI;

public interface IPointerDownHandler
{
    /// <summary>Called when the pointer goes down over this object.</summary>
    void OnPointerDown(PointerEventData eventData);
}

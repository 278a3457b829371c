namespace Zavro.Platform.UI;

public interface IPointerEnterHandler
{
    /// <summary>Called when the pointer comes over this object.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

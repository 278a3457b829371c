namespace Zavro.Platform.UI;

public interface IPointerExitHandler
{
    /// <summary>Called when the pointer leaves this object.</summary>
    void OnPointerExit(PointerEventData eventData);
}

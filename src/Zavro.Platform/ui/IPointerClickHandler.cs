namespace Zavro.Platform.UI;

public interface IPointerClickHandler
{
    /// <summary>Called when the pointer went down and up over this object without a drag in between.</summary>
    void OnPointerClick(PointerEventData eventData);
}

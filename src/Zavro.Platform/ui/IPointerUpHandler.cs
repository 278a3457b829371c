namespace Zavro.Platform.UI;

public interface IPointerUpHandler
{
    /// <summary>Called on the object that took the pointer down when the pointer goes up, wherever it is.</summary>
    void OnPointerUp(PointerEventData eventData);
}

namespace Zavro.Platform.UI;

public interface IDragHandler
{
    /// <summary>Called every frame of a drag the pointer moves in, with the movement as the delta.</summary>
    void OnDrag(PointerEventData eventData);
}

namespace Zavro.Platform.UI;

public interface IScrollHandler
{
    /// <summary>Called when the wheel turns over this object.</summary>
    void OnScroll(PointerEventData eventData);
}

using Zavro.Platform.Engine;

namespace Zavro.Platform.UI;

/// <summary>Makes the &lt;link=id&gt; regions of the label on the same object clickable.</summary>
public sealed class LabelLinks : Behaviour, IPointerClickHandler
{
    public event Action<string>? LinkClicked;

    protected override void Awake()
    {
        if (GetComponent<Label>() is { } label) label.RaycastTarget = true;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (GetComponent<Label>()?.LinkAt(eventData.Position) is { } link) LinkClicked?.Invoke(link);
    }
}

using Zavro.Platform.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>Opens the link of its label under a click in the browser; a click beside every link does nothing.</summary>
public sealed class LinkOpener : Behaviour, IPointerClickHandler
{
    // A label takes no pointer hits by itself; one with links must.
    protected override void OnEnable()
    {
        if (GetComponent<Label>() is { } label) label.RaycastTarget = true;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (GetComponent<Label>()?.LinkAt(eventData.Position) is { } link) Engine.Services.Require<IBrowserOpener>().Open(link);
    }
}

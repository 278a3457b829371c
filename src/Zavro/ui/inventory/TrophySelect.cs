using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>One trophy of the inventory grid: a click selects it by its asset name.</summary>
public sealed class TrophySelect : Behaviour, IPointerClickHandler
{
    /// <summary>The trophy's asset name.</summary>
    public string TrophyID { get; set; } = "";

    /// <summary>The entry's picture.</summary>
    public Image? Icon { get; set; }

    public event Action<string>? SelectEvent;

    public void OnPointerClick(PointerEventData eventData) => SelectEvent?.Invoke(TrophyID);
}

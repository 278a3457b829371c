using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>Finds the graphic a widget shows when the template names none: the first on its object or below it.</summary>
internal static class CockpitLabels
{
    public static T? FirstBelow<T>(GameObject obj) where T : class => obj.GetComponent<T>() ?? obj.GetComponentInChildren<T>(includeInactive: true);

    public static Label? FirstLabel(GameObject obj) => FirstBelow<Label>(obj);

    public static Image? FirstImage(GameObject obj) => FirstBelow<Image>(obj);
}

/*
 * Lists the states that Selectable.CurrentState picks from and SelectableColors.For maps to
 * colours.
 */
namespace Zavro.Platform.UI;

public enum SelectableState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

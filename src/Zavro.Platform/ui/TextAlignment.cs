/*
 * Lists the alignment choices a label takes, such as for HorizontalAlignment.
 */
namespace Zavro.Platform.UI;

public enum TextAlignment
{
    Start,
    Center,
    End,
}

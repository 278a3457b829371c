/*
 * Builds the consent popup hidden and returns its CommunityPopup component with the switch and
 * both buttons assigned. The layout only places the controls; the component wires the clicks in
 * Start, and the caller gives the answers' actions to OpenPopup.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The consent popup of the community link, in the look of the app's popups, over the whole car display.</summary>
public static class CommunityPopupLayout
{
    private static readonly Vector2 Size = new(760f, 440f);

    public static CommunityPopup Build(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var panel = PopupLayouts.Frame(parent, "CommunityPopup", Size);
        // The parent of the panel is what gets shown and hidden, so it is switched off before
        // anything is added.
        var blocker = panel.Parent!;
        blocker.SetActive(false);
        PopupLayouts.Title(panel, Size.X, "community_popup_title");
        var text = PopupLayouts.Body(panel, Size.X, 96f, 164f);
        LocalizedText.Attach(text, "community_popup_text");
        var caption = Theme.Factory.CreateLabel(panel, "DontShowAgainCaption", "");
        // Leaves room for the 200-wide switch and three large spacings: left, right and between
        // the two.
        caption.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 268f), new Vector2(Size.X - 3f * Theme.SpacingLarge - 200f, Theme.ControlHeight));
        caption.ShrinkToFit = true;
        LocalizedText.Attach(caption, "community_popup_dont_show_again");
        var dontShowAgain = ButtonOnOff.Create(panel, "DontShowAgain");
        ((RectTransform)dontShowAgain.Transform).Place(new Vector2(1f, 0f), new Vector2(-Theme.SpacingLarge, 268f), new Vector2(200f, Theme.ControlHeight));
        // Only this answer is told: showing the popup is no choice.
        dontShowAgain.NotifyOnEnable = false;
        var row = PopupLayouts.ButtonRow(panel);
        var decline = PopupLayouts.RowButton(row, "ButtonDecline", primary: false, "community_popup_decline");
        var agree = PopupLayouts.RowButton(row, "ButtonAgree", primary: true, "community_popup_agree");
        // Placed on the blocker because the popup activates its own object, which must bring the
        // blocker and the panel with it.
        var popup = blocker.AddComponent<CommunityPopup>();
        popup.dontShowAgain = dontShowAgain;
        popup.agreeButton = agree;
        popup.declineButton = decline;
        return popup;
    }
}

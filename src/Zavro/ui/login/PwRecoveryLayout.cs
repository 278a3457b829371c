/*
 * Builds the recovery popup's object tree and wires it to PopupPwRecovery. A full-size blocker
 * carries the popup component and holds three panels of the same size and place, which the popup
 * swaps. Build hides the blocker first, then creates the panels and hands their references to the
 * popup. It returns the popup still hidden, so the caller has to show it.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The look of the password-recovery popup: the entry panel with its e-mail field, and the two result panels.</summary>
public static class PwRecoveryLayout
{
    private static readonly Vector2 Size = new(640f, 380f);

    public static PopupPwRecovery Build(GameObject parent, EndpointPasswordReset passwordReset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var blocker = Theme.Factory.CreateImage(parent, "PopupPwRecovery", Theme.Overlay);
        blocker.RectTransform.Fill();
        // Built hidden, so the popup wakes with its references set.
        blocker.GameObject.SetActive(false);
        var popup = blocker.GameObject.AddComponent<PopupPwRecovery>();
        popup.PasswordReset = passwordReset;
        // Set while hidden, because MenuBase.OnEnable reads it to register for the back key; a
        // change made while the popup is shown has no effect until the next showing.
        popup.AnswersBackKey = true;

        var enter = Panel(blocker.GameObject, "EnterEmail", "recovery_title");
        var intro = PopupLayouts.Body(enter, Size.X, 100f, 70f);
        LocalizedText.Attach(intro, "recovery_message");
        var email = Theme.Factory.CreateInputField(enter, "Email", "", InputContentType.Email);
        ((RectTransform)email.Transform).Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 176f), new Vector2(Size.X - 2f * Theme.SpacingLarge, Theme.ControlHeight));
        LocalizedText.Attach(email.Placeholder!, "login_email");
        // A rule runs only when it has a message object, so the single entry added below turns on
        // the e-mail pattern and leaves the length and equality rules off.
        var validation = email.GameObject.AddComponent<ValidateInputField>();
        var invalid = Theme.Factory.CreateLabel(enter, "EmailContentInvalid", "", Theme.SmallSize);
        invalid.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge + 4f, 234f), new Vector2(Size.X - 2f * Theme.SpacingLarge, 26f));
        invalid.Color = Theme.AccentHover;
        LocalizedText.Attach(invalid, "validate_email_invalid");
        invalid.GameObject.SetActive(false);
        validation.ValidateMessages[ValidateInputFieldMessage.ContentInvalid] = invalid.GameObject;
        // The form collects its checks in Awake, when the popup is first shown, so the field's
        // validator must be in place by then. Their combined result decides whether the send
        // button is interactable.
        var form = enter.AddComponent<ValidatePanel>();
        var row = PopupLayouts.ButtonRow(enter);
        var send = PopupLayouts.RowButton(row, "Send", primary: true, "recovery_send", 220f);
        var cancel = PopupLayouts.RowButton(row, "Cancel", primary: false, "popup_cancel", 220f);
        // Cancel and both Ok buttons share OnConfirm. Cancelling during a request also ends it,
        // because hiding runs the popup's OnDisable.
        cancel.Clicked += popup.OnConfirm;
        form.ValidatedAction = send;

        var sent = Panel(blocker.GameObject, "EmailSent", "recovery_sent_title");
        LocalizedText.Attach(PopupLayouts.Body(sent, Size.X, 100f, 170f), "recovery_sent");
        PopupLayouts.RowButton(PopupLayouts.ButtonRow(sent), "Ok", primary: true, "popup_ok").Clicked += popup.OnConfirm;

        var failed = Panel(blocker.GameObject, "ResetFailed", "recovery_failed_title");
        // No text key is attached, unlike in the sent panel, because OnFailure chooses the text.
        var error = PopupLayouts.Body(failed, Size.X, 100f, 170f, "Error");
        PopupLayouts.RowButton(PopupLayouts.ButtonRow(failed), "Ok", primary: true, "popup_ok").Clicked += popup.OnConfirm;

        popup.PanelEnterEmail = enter;
        popup.PanelInfoEmailSent = sent;
        popup.PanelInfoReset = failed;
        popup.inputEmail = email;
        // The setter itself hooks OnResetPassword to the click, so adding a handler here would
        // send twice.
        popup.buttonConfirmEmail = send;
        popup.ErrorText = error;
        return popup;
    }

    private static GameObject Panel(GameObject blocker, string name, string titleKey)
    {
        var panel = Theme.Factory.CreatePanel(blocker, name);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
        PopupLayouts.Title(panel.GameObject, Size.X, titleKey);
        return panel.GameObject;
    }
}

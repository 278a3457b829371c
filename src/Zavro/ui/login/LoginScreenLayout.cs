/*
 * Builds the login screen's object tree in code and returns its LoginScreen, hidden and ready for
 * Show. Build places the brand texts and the card, adds the screen component, and then lets the
 * two panel builders create their fields, hook their buttons to the screen and store the inputs in
 * its properties. Field, Rule, Submit and SubmitWithEnter are the shared steps of both forms: a
 * field is placed first, then given its rules, and the panel's validation and keyboard handling
 * come after all fields exist. Both panels fill the same card, and the tabs switch between them by
 * activating one and deactivating the other.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The look of the login screen: the brand on the left, on the right a card with the two tabs, the
/// fields with their validation messages and the form's button, and the password-recovery popup over it.
/// </summary>
public static class LoginScreenLayout
{
    /// <summary>Over the start-up screen, which waits for the login; under the app's popups.</summary>
    public const int DrawOrder = 600;

    private const float CardWidth = 620f;
    private const float CardHeight = 560f;
    private const float CardMargin = 60f;
    private const float BrandGap = 40f;
    private const float Inset = 36f;
    /// <summary>
    /// The card less an inset on both sides: 620 - 72 = 548. Two fields of HalfWidth with one
    /// Theme.Spacing between them fill the same width.
    /// </summary>
    private const float FieldWidth = CardWidth - 2f * Inset;
    private const float HalfWidth = (FieldWidth - Theme.Spacing) / 2f;
    /// <summary>
    /// The 30 under a field hold its message, which starts 2 below the field and is 26 high,
    /// leaving 2 before the next row.
    /// </summary>
    private const float RowHeight = Theme.ControlHeight + 30f;

    public static LoginScreen Build(Engine engine, EndpointPasswordReset passwordReset)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = Theme.Factory.CreateCanvas(engine, "LoginCanvas", DrawOrder);
        var background = Theme.Factory.CreateImage(canvas.GameObject, "LoginScreen", Theme.Background);
        background.RectTransform.Fill();
        var root = background.GameObject;
        BuildBrand(root);

        var card = Theme.Factory.CreatePanel(root, "Card");
        card.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-CardMargin, 0f), new Vector2(CardWidth, CardHeight));
        // Added before the tabs and panels, because their buttons are bound to this instance and
        // the panel builders fill in its properties.
        var screen = root.AddComponent<LoginScreen>();
        var (loginTab, registerTab) = BuildTabs(card.GameObject);
        loginTab.Clicked += screen.OnButtonClickedLoginTab;
        registerTab.Clicked += screen.OnButtonClickedRegisterTab;
        BuildLoginPanel(card.GameObject, screen);
        BuildRegisterPanel(card.GameObject, screen);
        screen.popupPasswordRecovery = PwRecoveryLayout.Build(root, passwordReset);
        // Hidden only now, after its parts were added while it was active, since ValidatePanel
        // looks for the fields when it wakes. The login form is thus the one seen first.
        screen.registerPanel!.SetActive(false);
        // The screen has to be returned inactive: Show treats an active object as a panel that is
        // already open, logs an error and ends without waiting.
        root.SetActive(false);
        return screen;
    }

    private static void BuildBrand(GameObject root)
    {
        var brand = Theme.Factory.CreateLabel(root, "Brand", "ZAVRO", 96f);
        BrandColumn(brand.RectTransform, 80f, -110f, 110f);
        brand.Bold = true;
        // The two stripes share one line and act as an underline: the first covers 84 to 264, the
        // second starts at 276 after a gap of 12.
        var stripe = Theme.Factory.CreateImage(root, "Stripe", Theme.Accent, 3f);
        stripe.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(84f, -38f), new Vector2(180f, 8f));
        var second = Theme.Factory.CreateImage(root, "StripeYellow", Theme.Highlight, 3f);
        second.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(276f, -38f), new Vector2(60f, 8f));
        var tagline = Theme.Factory.CreateLabel(root, "Tagline", "", Theme.HeadingSize);
        BrandColumn(tagline.RectTransform, 84f, 30f, 90f);
        tagline.Wrap = true;
        tagline.VerticalAlignment = TextAlignment.Start;
        LocalizedText.Attach(tagline, "login_tagline");
        var hint = Theme.Factory.CreateLabel(root, "Hint", "", Theme.SmallSize);
        BrandColumn(hint.RectTransform, 84f, 136f, 80f);
        hint.Wrap = true;
        hint.VerticalAlignment = TextAlignment.Start;
        hint.Color = Theme.TextMuted;
        LocalizedText.Attach(hint, "login_hint");
    }

    // The texts wrap in the room left of the card, which a window narrower than 16:9 makes smaller.
    private static void BrandColumn(RectTransform rect, float left, float y, float height)
    {
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = new Vector2(left, y);
        // The anchors span the parent's width, so this is what gets taken off it. For left = 84
        // that is 84 + 60 + 620 + 40 = 804; in a parent 1280 wide the text is 476 wide and ends at
        // 560, one BrandGap before the card's left edge at 600.
        rect.SizeDelta = new Vector2(-(left + CardMargin + CardWidth + BrandGap), height);
    }

    private static (Button Login, Button Register) BuildTabs(GameObject card)
    {
        // The two tabs split the card's width evenly, 310 each, so the second begins at 310.
        // TabMarker relies on the same split.
        var login = Tab(card, "LoginTab", "login_tab_login", 0f);
        var register = Tab(card, "RegisterTab", "login_tab_register", CardWidth / 2f);
        var line = Theme.Factory.CreateImage(card, "TabLine", Theme.Border);
        line.RectTransform.Place(Vector2.Zero, new Vector2(0f, 72f), new Vector2(CardWidth, 2f));
        line.RaycastTarget = false;
        return (login, register);
    }

    private static Button Tab(GameObject card, string name, string key, float x)
    {
        var tab = Theme.Factory.CreateButton(card, name, "");
        ((RectTransform)tab.Transform).Place(Vector2.Zero, new Vector2(x, 0f), new Vector2(CardWidth / 2f, 72f));
        tab.Colors = new SelectableColors(Color.Transparent, Theme.SurfaceHover, Theme.SurfacePressed, Color.Transparent);
        tab.Label!.FontSize = Theme.BodySize;
        LocalizedText.Attach(tab.Label, key);
        return tab;
    }

    /// <summary>The accent bar under the tab of the panel; it comes and goes with the panel.</summary>
    private static void TabMarker(GameObject panel, float x)
    {
        var marker = Theme.Factory.CreateImage(panel, "TabMarker", Theme.Accent, 2f);
        // Inset by 40 on both sides of the 310 wide tab, which leaves 230. From 69 to 74 it covers
        // the tab line, which runs from 72 to 74.
        marker.RectTransform.Place(Vector2.Zero, new Vector2(x + 40f, 69f), new Vector2(CardWidth / 2f - 80f, 5f));
        marker.RaycastTarget = false;
    }

    private static GameObject Panel(GameObject card, string name)
    {
        // Fills the whole card, so positions inside a panel equal positions on the card, and tab
        // and marker can use the same x.
        var panel = Theme.Factory.CreateRect(card, name).Fill().GameObject;
        return panel;
    }

    private static void BuildLoginPanel(GameObject card, LoginScreen screen)
    {
        var panel = Panel(card, "LoginPanel");
        TabMarker(panel, 0f);
        Heading(panel, "login_heading", 100f);
        var email = Field(panel, "Email", "login_email", InputContentType.Email, Inset, 160f, FieldWidth);
        Rule(email, ValidateInputFieldMessage.ContentInvalid, "validate_email_invalid");
        var password = Field(panel, "Password", "login_password", InputContentType.Password, Inset, 160f + RowHeight, FieldWidth);
        // Rule returns the validation component, so the limit that goes with the rule is set on it
        // directly. The limit comes from ZavroUtilities, as in the registration form, which keeps
        // both forms at the same minimum.
        Rule(password, ValidateInputFieldMessage.ContentTooShort, "validate_password_short").MinimalLength = ZavroUtilities.MinimalPasswordLength;
        var forgot = Theme.Factory.CreateButton(panel, "ForgotPassword", "");
        ((RectTransform)forgot.Transform).Place(new Vector2(1f, 0f), new Vector2(-Inset, 160f + 2f * RowHeight - 6f), new Vector2(300f, 40f));
        forgot.Colors = new SelectableColors(Color.Transparent, Theme.SurfaceRaised, Theme.SurfacePressed, Color.Transparent);
        forgot.Label!.FontSize = Theme.SmallSize;
        forgot.Label.Bold = false;
        forgot.Label.HorizontalAlignment = TextAlignment.End;
        forgot.LabelColor = Theme.Highlight;
        LocalizedText.Attach(forgot.Label, "login_forgot_password");
        forgot.Clicked += screen.OnButtonClickedRecoverPassword;
        var newHere = Theme.Factory.CreateLabel(panel, "NewHere", "", Theme.SmallSize);
        // The text and the button beside it share one row: 548 - 220 = 328 for the text and 220
        // for the button, placed from the right edge.
        newHere.RectTransform.Place(Vector2.Zero, new Vector2(Inset, 160f + 2f * RowHeight + 48f), new Vector2(FieldWidth - 220f, 40f));
        newHere.Color = Theme.TextMuted;
        LocalizedText.Attach(newHere, "login_no_account");
        var toRegister = Theme.Factory.CreateButton(panel, "ToRegister", "");
        ((RectTransform)toRegister.Transform).Place(new Vector2(1f, 0f), new Vector2(-Inset, 160f + 2f * RowHeight + 48f), new Vector2(220f, 40f));
        toRegister.Label!.FontSize = Theme.SmallSize;
        LocalizedText.Attach(toRegister.Label, "login_create_account");
        // Uses the same handler as the register tab, so both ways lead to the same state of the
        // two panels.
        toRegister.Clicked += screen.OnButtonClickedRegisterTab;
        var submit = Submit(panel, "Login", "login_button");
        submit.Clicked += screen.OnButtonClickedLogin;
        // Added last, so that it finds the fields when it wakes.
        panel.AddComponent<ValidatePanel>().ValidatedAction = submit;
        // Comes after the fields and the button are made, as it attaches a component to each field
        // and one to the panel.
        SubmitWithEnter(submit, email, password);
        screen.loginPanel = panel;
        screen.inputFieldLoginEmail = email;
        screen.inputFieldLoginPassword = password;
    }

    private static void BuildRegisterPanel(GameObject card, LoginScreen screen)
    {
        var panel = Panel(card, "RegisterPanel");
        TabMarker(panel, CardWidth / 2f);
        Heading(panel, "register_heading", 100f);
        var top = 160f;
        var email = Field(panel, "Email", "login_email", InputContentType.Email, Inset, top, FieldWidth);
        Rule(email, ValidateInputFieldMessage.ContentInvalid, "validate_email_invalid");
        var password = Field(panel, "Password", "login_password", InputContentType.Password, Inset, top + RowHeight, HalfWidth);
        Rule(password, ValidateInputFieldMessage.ContentTooShort, "validate_password_short").MinimalLength = ZavroUtilities.MinimalPasswordLength;
        var confirm = Field(panel, "PasswordConfirm", "register_password_confirm", InputContentType.Password,
            Inset + HalfWidth + Theme.Spacing, top + RowHeight, HalfWidth);
        // The confirmation is compared with the first password field itself, not with a copy of
        // its text, so that field must be created before this rule.
        Rule(confirm, ValidateInputFieldMessage.ContentNotEqual, "validate_password_mismatch").EqualityCheck = password;
        var username = Field(panel, "Username", "register_username", InputContentType.Standard, Inset, top + 2f * RowHeight, HalfWidth);
        Rule(username, ValidateInputFieldMessage.ContentTooShort, "validate_username_short").MinimalLength = ZavroUtilities.MinimalUsernameLength;
        // A second rule on the same field: Rule finds the component added by the line above and
        // adds another message to it, so both limits sit on one ValidateInputField.
        Rule(username, ValidateInputFieldMessage.ContentTooLong, "validate_username_long").MaximumLength = ZavroUtilities.MaximumUsernameLength;
        // The city gets no rule and so no message; Enter and Tab still include it.
        var city = Field(panel, "City", "register_city", InputContentType.Standard,
            Inset + HalfWidth + Theme.Spacing, top + 2f * RowHeight, HalfWidth);
        var submit = Submit(panel, "Register", "register_button");
        submit.Clicked += screen.OnButtonClickedRegister;
        // Added last, so that it finds the fields when it wakes.
        panel.AddComponent<ValidatePanel>().ValidatedAction = submit;
        // The order is that of reading, left to right and row by row, and Tab follows it. The
        // e-mail comes first and therefore takes the focus when the form is shown.
        SubmitWithEnter(submit, email, password, confirm, username, city);
        screen.registerPanel = panel;
        screen.inputFieldRegisterEmail = email;
        screen.inputFieldRegisterPassword1 = password;
        screen.inputFieldRegisterPassword2 = confirm;
        screen.inputFieldRegisterUsername = username;
        screen.inputFieldRegisterCity = city;
    }

    /// <summary>Enter in any field presses the button; Tab walks the fields in this order.</summary>
    private static void SubmitWithEnter(Button submit, params InputField[] fields)
    {
        foreach (var field in fields) field.GameObject.AddComponent<SubmitOnEnter>().Submit = submit;
        // The button's parent is the form's panel, so each form has its own order, active only
        // while its panel is. Switching tabs enables the other panel's FieldTabOrder, which then
        // focuses that form's first usable field. The button must therefore be a direct child of
        // the panel.
        submit.GameObject.Parent!.AddComponent<FieldTabOrder>().Fields.AddRange(fields);
    }

    private static void Heading(GameObject panel, string key, float top)
    {
        var heading = Theme.Factory.CreateLabel(panel, "Heading", "", Theme.SmallSize);
        heading.RectTransform.Place(Vector2.Zero, new Vector2(Inset, top), new Vector2(FieldWidth, 36f));
        heading.Color = Theme.TextMuted;
        heading.Wrap = true;
        LocalizedText.Attach(heading, key);
    }

    private static InputField Field(GameObject panel, string name, string placeholderKey, InputContentType type, float x, float y, float width)
    {
        var field = Theme.Factory.CreateInputField(panel, name, "", type);
        ((RectTransform)field.Transform).Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, Theme.ControlHeight));
        // The field is created with an empty placeholder, and the text comes from the key, as with
        // the labels and buttons here.
        LocalizedText.Attach(field.Placeholder!, placeholderKey);
        return field;
    }

    /// <summary>Gives the field a rule with its message, a small accent line under the field.</summary>
    private static ValidateInputField Rule(InputField field, ValidateInputFieldMessage rule, string key)
    {
        // Reuses the component if the field has one, so several rules gather in a single place
        // instead of each adding its own validator.
        var validation = field.GetComponent<ValidateInputField>() ?? field.GameObject.AddComponent<ValidateInputField>();
        var rect = (RectTransform)field.Transform;
        var message = Theme.Factory.CreateLabel(field.GameObject.Parent!, field.Name + rule, "", Theme.SmallSize);
        // Reads the field's position and size, so the field must be placed before its rules are
        // added; moving it later leaves the message behind. Messages of one field share the same
        // spot.
        message.RectTransform.Place(Vector2.Zero, rect.AnchoredPosition + new Vector2(4f, Theme.ControlHeight + 2f), new Vector2(rect.SizeDelta.X, 26f));
        message.Color = Theme.AccentHover;
        message.RaycastTarget = false;
        LocalizedText.Attach(message, key);
        message.GameObject.SetActive(false);
        // Keyed by rule, so giving a field the same rule twice replaces the first entry, and the
        // earlier label stays hidden in the panel.
        validation.ValidateMessages[rule] = message.GameObject;
        return validation;
    }

    private static Button Submit(GameObject panel, string name, string key)
    {
        var submit = Theme.Factory.CreateButton(panel, name, "", primary: true);
        ((RectTransform)submit.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -Inset), new Vector2(FieldWidth, Theme.ControlHeight));
        LocalizedText.Attach(submit.Label!, key);
        return submit;
    }
}

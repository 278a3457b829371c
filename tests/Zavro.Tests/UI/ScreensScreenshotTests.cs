/*
 * Brings the login screen, the password recovery and the popups to one chosen state for each
 * locale and saves that state as a picture. Each test builds its own world, so no state passes
 * between tests, and the login tests start from LoginWorld, which also gets the screen's Show
 * routine running. From there the driver clicks, types and moves the pointer, host steps let
 * frames pass, and Screenshots.Shoot takes the engine together with a picture name and the locale.
 * Where a picture depends on validation, an assertion comes first, so a wrong state fails the test
 * before it is saved.
 */
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Tests.Foundation;
using Zavro.UI;

namespace Zavro.Tests.UI;

/// <summary>
/// What a player sees of the login screen and the shared popups: each world is brought to its moment
/// headless, then shown in a real window for a few frames and saved as a PNG under "screenshots".
/// </summary>
[Collection(WindowCollection.Name)]
public class ScreensScreenshotTests
{
    /// <summary>
    /// Ends with a slash because panel and control names are appended to it directly. The recovery
    /// popup is a sibling of the card, so its path is written out in full instead.
    /// </summary>
    private const string Card = "LoginCanvas/LoginScreen/Card/";

    /// <summary>
    /// The same string sets the world's device language and is passed on to Shoot, so both pictures
    /// of a theory stay apart by locale.
    /// </summary>
    public static TheoryData<string> Locales => new() { "en_GB.UTF-8", "de_DE.UTF-8" };

    private static (ScreensWorld World, LoginScreen Screen) LoginWorld(string locale)
    {
        var world = new ScreensWorld(locale);
        var screen = LoginScreenLayout.Build(world.Engine, new EndpointPasswordReset());
        // Show yields a routine, which needs a behaviour to run on, so an otherwise empty Caller
        // is created for it. Both callbacks do nothing, because these tests look only at the
        // screen and not at a login result.
        world.Engine.CreateObject("Caller").AddComponent<Caller>().StartRoutine(screen.Show((_, _, _, _, _) => { }, (_, _) => { }));
        world.Host.Step();
        return (world, screen);
    }

    /// <summary>
    /// Type takes no path, so the click has to come first: it decides which field receives the
    /// text.
    /// </summary>
    private static void TypeInto(ScreensWorld world, string path, string text)
    {
        world.Driver.Click(path);
        world.Driver.Type(text);
    }

    [DisplayTheory]
    [MemberData(nameof(Locales))]
    public void TheLoginTabEmptyAndFilled(string locale)
    {
        var (world, _) = LoginWorld(locale);
        world.Host.Step();
        Screenshots.Shoot(world.Engine, "login-empty", locale);
        TypeInto(world, Card + "LoginPanel/Email", "kai.rennfahrer@zavro-club.de");
        TypeInto(world, Card + "LoginPanel/Password", "secret42");
        // Parks the pointer 20 units from an edge of the 1280x720 world, so that it no longer
        // rests on the field clicked last when the picture is taken.
        world.Driver.MoveTo(new System.Numerics.Vector2(100f, 700f));
        Assert.True(world.Driver.IsInteractable(Card + "LoginPanel/Login"));
        Screenshots.Shoot(world.Engine, "login-filled", locale);
    }

    [DisplayTheory]
    [MemberData(nameof(Locales))]
    public void TheRegisterTabEmptyFilledAndWithValidationMessages(string locale)
    {
        var (world, _) = LoginWorld(locale);
        world.Driver.Click(Card + "RegisterTab");
        world.Driver.MoveTo(new System.Numerics.Vector2(100f, 700f));
        Screenshots.Shoot(world.Engine, "register-empty", locale);
        // Entries chosen to be refused: "abc" and "abd" differ in the last letter, and the
        // assertion on PasswordConfirmContentNotEqual below depends on that. Making them equal
        // would break the test.
        TypeInto(world, Card + "RegisterPanel/Email", "joerg@mail");
        TypeInto(world, Card + "RegisterPanel/Password", "abc");
        TypeInto(world, Card + "RegisterPanel/PasswordConfirm", "abd");
        TypeInto(world, Card + "RegisterPanel/Username", "Jö");
        world.Driver.MoveTo(new System.Numerics.Vector2(100f, 700f));
        Assert.True(world.Driver.Exists(Card + "RegisterPanel/PasswordConfirmContentNotEqual"));
        Screenshots.Shoot(world.Engine, "register-invalid", locale);
        // Assigning Text replaces the refused entries whole, where TypeInto would send a click and
        // keystrokes to a field that already holds text. City is filled only here, so it is still
        // empty in the "register-invalid" picture.
        foreach (var (field, text) in new[] { ("Email", "joerg@mail.de"), ("Password", "secret42"), ("PasswordConfirm", "secret42"), ("Username", "JoergR"), ("City", "Köln") })
        {
            world.Driver.Find<Platform.UI.InputField>(Card + "RegisterPanel/" + field).Text = text;
        }
        // The last TypeInto left the focus on Username. It is cleared, and a frame passes, so that
        // the filled form is shown with no field being edited.
        Platform.UI.EventSystem.Of(world.Engine).SetFocus(null);
        world.Host.Step();
        Assert.True(world.Driver.IsInteractable(Card + "RegisterPanel/Register"));
        Screenshots.Shoot(world.Engine, "register-filled", locale);
    }

    [DisplayTheory]
    [MemberData(nameof(Locales))]
    public void ThePasswordRecovery(string locale)
    {
        var (world, _) = LoginWorld(locale);
        world.Driver.Click(Card + "LoginPanel/ForgotPassword");
        TypeInto(world, "LoginCanvas/LoginScreen/PopupPwRecovery/EnterEmail/Email", "kai@track.de");
        world.Driver.MoveTo(new System.Numerics.Vector2(100f, 700f));
        Screenshots.Shoot(world.Engine, "password-recovery", locale);
    }

    [DisplayTheory]
    [MemberData(nameof(Locales))]
    public void TheThreeButtonPopup(string locale)
    {
        var world = new ScreensWorld(locale);
        // The popup's surroundings come first: Globals is in the world before CreateYesNoCancel
        // runs. That method can return null, and the test would then stop at the first assignment
        // to the popup.
        world.Engine.CreateObject("Globals").AddComponent<Globals>();
        var popup = Popup3Buttons.CreateYesNoCancel(world.Engine)!;
        // An ordinal prefix test picks the language, so "de_DE.UTF-8" gets the German text and any
        // other locale the English one. A further locale in Locales would need its own text here.
        popup.m_Header = locale.StartsWith("de", StringComparison.Ordinal) ? "Rennen verlassen?" : "Leave the race?";
        popup.m_Message = locale.StartsWith("de", StringComparison.Ordinal)
            ? "Deine Runde wird nicht gewertet. Möchtest du das Rennen wirklich beenden?"
            : "Your lap will not count. Do you really want to end the race?";
        popup.m_Button1Clicked = () => { };
        // Header, message and handler are set before this, so the popup is already complete when
        // it becomes active.
        popup.SetActive(true);
        world.Host.Step();
        Screenshots.Shoot(world.Engine, "popup-three-buttons", locale);
    }

    [DisplayTheory]
    [MemberData(nameof(Locales))]
    public void TheProgressPopup(string locale)
    {
        var world = new ScreensWorld(locale);
        // Builds the popups that PopupProgress.Instance looks up in this engine below, so it has
        // to run before that call.
        AppPopupsLayout.Build(world.Engine);
        var german = locale.StartsWith("de", StringComparison.Ordinal);
        // The bar's 0.62 and the "62 %" inside the text are separate values. Change them together,
        // or the picture contradicts itself.
        PopupProgress.Instance(world.Engine)!.Show(german ? "Fahrzeugdaten" : "Car data",
            german ? "Lade das Paket „Coupé 1.3 t“ … 62 %" : "Downloading the “Coupe 1.3 t” package … 62 %", 0.62f);
        world.Host.Step();
        Screenshots.Shoot(world.Engine, "popup-progress", locale);
    }

    [DisplayTheory]
    [MemberData(nameof(Locales))]
    public void TheNotConnectedNotice(string locale)
    {
        var world = new ScreensWorld(locale);
        var notice = AppPopupsLayout.BuildNetworkNotice(world.Engine);
        // The notice lives through one frame before it is asked to show, and through another
        // before the picture.
        world.Host.Step();
        notice.ShowNotConnected();
        world.Host.Step();
        Screenshots.Shoot(world.Engine, "network-not-connected", locale);
    }


    /// <summary>
    /// Adds nothing to Behaviour; it only gives LoginWorld an object on which to start the Show
    /// routine.
    /// </summary>
    private sealed class Caller : Behaviour;
}

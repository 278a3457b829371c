/*
 * Takes pictures of the trophy popup over the player's profile, once with the mock answer's
 * trophies and once with none, for every locale and window size in ScreenshotWindows. Both tests
 * go through Shoot, which signs up, switches from the card screen to the car display, opens the
 * profile and then the trophies, and waits for loading to end before the picture is taken.
 */
using Zavro.Platform.Render;
using Zavro.Tests.Foundation;
using Zavro.Tests.Home.Menu;
using Zavro.TestSupport;

namespace Zavro.Tests.Inventory;

/// <summary>The trophy inventory of the mock answers (one of the package's two trophies owned) over the profile, and with no trophy.</summary>
[Collection(WindowCollection.Name)]
public class InventoryScreenshotTests
{
    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.All), MemberType = typeof(ScreenshotWindows))]
    public void TheTrophiesOfThePlayer(string locale, int width, int height) => Shoot(locale, width, height, owned: true);

    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.All), MemberType = typeof(ScreenshotWindows))]
    public void NoTrophyYet(string locale, int width, int height) => Shoot(locale, width, height, owned: false);

    private static void Shoot(string locale, int width, int height, bool owned)
    {
        using var app = new CardScreenApp(locale);
        app.SignUp();
        app.CloseSendPointsInfo();
        Screen.Of(app.Engine).Resize(width, height);
        // The answer is emptied before ShowTrophies, whose loading reads it.
        if (!owned) BackendOperations.Of(app.Engine).EndpointInventory.MockupResponse!.Data!.items = [];
        var display = app.Globals.m_Screens.m_CarDisplay!;
        app.Menu.GameObject.SetActive(false);
        display.SetActive(true);
        display.ShowProfile();
        app.Host.Step(10);
        display.ShowTrophies();
        // This search skips inactive objects, so null means that the waiting popup is hidden
        // again.
        HostPump.Until(app.Host, () => app.Engine.FindObjectOfType<Zavro.UI.PopupWaiting>() is null, 10);
        app.Host.Step(10);
        Screenshots.Shoot(app.Engine, $"inventory-{(owned ? "owned" : "none")}-{width}x{height}", locale, width, height);
    }
}

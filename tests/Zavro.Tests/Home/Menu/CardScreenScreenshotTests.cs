using Zavro.Tests.Foundation;

namespace Zavro.Tests.Home.Menu;

/// <summary>The card screen of a new player with the account's two cars, as a real window shows it.</summary>
[Collection(WindowCollection.Name)]
public class CardScreenScreenshotTests
{
    public static TheoryData<string, int, int> Windows => ScreenshotWindows.All;

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheCardScreenWithTwoCarsAndTheAddCard(string locale, int width, int height)
    {
        using var app = new CardScreenApp(locale);
        app.SignUp();
        app.CloseSendPointsInfo();
        app.AddTheEmulatedCars();
        app.Player.Points = 48213;
        // Shown afresh, as after a return from the car display, so the screen reads the cars and the points.
        app.Menu.GameObject.SetActive(false);
        app.Menu.GameObject.SetActive(true);
        app.Host.RunFor(1);
        Screenshots.Shoot(app.Engine, $"card-screen-{width}x{height}", locale, width, height);
    }
}

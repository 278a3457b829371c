/*
 * Brings the add-car list and the card screen into four states and has each one shot, for the
 * locales and window sizes that Windows supplies. The list test builds its own AddCarApp, while
 * the other three start from CardScreenWithCars and pass through OpenActions before they click on.
 * After a click or a changed text the host is stepped or run on, so that the picture shows the
 * result.
 */
using Zavro.Platform.Storage;
using Zavro.Tests.Foundation;
using Zavro.Tests.Home.Menu;

namespace Zavro.Tests.AddCar;

/// <summary>The add-car list, the car actions and the card photo with a dropped picture, as a real window shows them.</summary>
[Collection(WindowCollection.Name)]
public class AddCarScreenshotTests
{
    public static TheoryData<string, int, int> Windows => ScreenshotWindows.All;

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheListWithANewCarAboveOneAlreadyAdded(string locale, int width, int height)
    {
        using var app = new AddCarApp([AddCarApp.Coupe, AddCarApp.Hatch, AddCarApp.Unknown], locale);
        // Added before the scan, so that the list meets Coupe as a car already added while Hatch
        // is still new.
        app.App.AddScannedCar(AddCarApp.Coupe);
        app.OpenAndScan();
        Screenshots.Shoot(app.Engine, $"add-car-{width}x{height}", locale, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheCarActionsOfTheCentreCar(string locale, int width, int height)
    {
        using var app = CardScreenWithCars(locale);
        OpenActions(app);
        app.Driver.Click("CarPopups/PopupCarActions/Panel/Firmware");
        app.Host.Step();
        Screenshots.Shoot(app.Engine, $"car-actions-{width}x{height}", locale, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheRenameWithANameTooShort(string locale, int width, int height)
    {
        using var app = CardScreenWithCars(locale);
        OpenActions(app);
        app.Driver.Click("CarPopups/PopupCarActions/Panel/RenameCar");
        // The text is set directly instead of typed, and the step after it lets the popup react
        // before the shot.
        app.Globals.m_Popups.m_CarActions!.UpdateCarName!.Text = "Cou";
        app.Host.Step();
        Screenshots.Shoot(app.Engine, $"car-rename-{width}x{height}", locale, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheCardPhotoWithADroppedPicture(string locale, int width, int height)
    {
        using var app = CardScreenWithCars(locale);
        // Stored before CaptureShot is clicked, so that the click already finds the permission
        // value.
        app.Engine.Services.Require<Preferences>().SetInt("Permission.Camera", 1);
        OpenActions(app);
        app.Driver.Click("CarPopups/PopupCarActions/Panel/CaptureShot");
        app.Host.Step();
        app.Engine.Input.DropFile(app.Engine.Services.Require<ContentFolder>().GetPath("sprites/car_images/default_image_red.png"));
        app.Host.RunFor(0.5);
        Screenshots.Shoot(app.Engine, $"card-photo-{width}x{height}", locale, width, height);
    }

    private static CardScreenApp CardScreenWithCars(string locale)
    {
        var app = new CardScreenApp(locale);
        app.SignUp();
        app.CloseSendPointsInfo();
        app.AddTheEmulatedCars();
        // The menu is switched off and on only after the cars were added, then gets a second to
        // settle before a test uses it.
        app.Menu.GameObject.SetActive(false);
        app.Menu.GameObject.SetActive(true);
        app.Host.RunFor(1);
        return app;
    }

    private static void OpenActions(CardScreenApp app)
    {
        var deck = Zavro.UI.CardDeckCycleManager.Instance(app.Engine)!;
        // Clicking the card that is already selected is what opens its actions. The assertion
        // below makes a popup that stayed closed fail here and not at a later click.
        deck.OnCardClicked(deck._selectedCard!);
        app.Host.RunFor(0.5);
        Assert.True(app.Globals.m_Popups.m_CarActions!.GameObject.ActiveSelf);
    }
}

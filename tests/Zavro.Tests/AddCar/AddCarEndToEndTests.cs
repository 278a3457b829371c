using Zavro.Platform.Camera;
using Zavro.Tests.CarActions;
using Zavro.Tests.Home.Menu;
using Zavro.UI;

namespace Zavro.Tests.AddCar;

/// <summary>
/// The app as the desktop program starts it, on a fresh data folder with the mock answers and the
/// emulated cars: a new player adds the third car from the add-car screen, gives its card a photo
/// by dropping a picture file onto the window, and finds both again after a restart.
/// </summary>
public sealed class AddCarEndToEndTests : IDisposable
{
    private const string Deck = "MenuCanvas/MenuMain/Deck/CardDeck/";
    private const string Hatch = "AddCarCanvas/ScreenAddNewCar/List/Viewport/Content/CarEntry c0:ff:ee:00:00:30";
    private const string Photo = "CarPopups/PopupCaptureCarCard/Panel/";

    private readonly CardScreenApp _app = new();
    private readonly TempFolder _pictures = new();

    public void Dispose()
    {
        _app.Dispose();
        _pictures.Dispose();
    }

    [Fact]
    public void ANewPlayerAddsTheThirdCarAndADroppedPictureBecomesItsCardPhotoAfterARestartToo()
    {
        var (host, driver) = (_app.Host, _app.Driver);
        _app.SignUp();
        _app.CloseSendPointsInfo();
        var deck = CardDeckCycleManager.Instance(_app.Engine)!;
        Assert.Equal([true], deck.m_CarCards.Select(c => c.IsAddCarCard));

        // The add card asks for Bluetooth and opens the scan, which lists the three emulated cars.
        driver.Click(Deck + "CarCardAdd/Panel");
        _app.AnswerPermission();
        var screen = _app.Globals.m_Screens.m_AddNewCar!;
        Assert.True(HostPump.Until(host, () => driver.Exists(Hatch) && screen.foundCars.Count == 3), "The scan did not list the third car.");
        driver.Click(Hatch);
        Assert.True(HostPump.Until(host, () => _app.Menu.GameObject.ActiveInHierarchy && !_app.Fade.BlocksInput && deck.m_CarCards.Count == 2), "The card screen did not come back with the car.");

        Assert.Equal("c0:ff:ee:00:00:30", _app.Player.CurrentCarUID);
        var card = deck.m_CarCards[0];
        Assert.Equal("Hatch", card.m_TextCarName!.Text);
        // The package's own card picture, not the built-in one.
        var package = card.m_SpriteImage!.Sprite!;
        Assert.Equal((320, 200), (package.Texture.Width, package.Texture.Height));
        host.RunFor(0.5);

        // The centre card opens its actions; the card photo asks for the camera and waits for a picture.
        driver.Click(Deck + "CarCard/Panel");
        Assert.True(_app.Globals.m_Popups.m_CarActions!.GameObject.ActiveSelf);
        driver.Click("CarPopups/PopupCarActions/Panel/CaptureShot");
        _app.AnswerPermission();
        var popup = _app.Globals.m_Popups.CaptureCarCard!;
        Assert.True(HostPump.Until(host, () => popup.hasPermission), "The card photo did not start its camera.");
        host.Step();
        Assert.True(driver.Exists(Photo + "Preview/DropHint"));

        var picture = Path.Combine(_pictures.Path, "my-car.png");
        File.WriteAllBytes(picture, PngEncoder.Encode(SyntheticCamera.Gradient(1200, 800)));
        _app.Engine.Input.DropFile(picture);
        host.Step(2);
        Assert.True(popup.isInitialized);
        Assert.False(driver.Exists(Photo + "Preview/DropHint"));
        driver.Click(Photo + "Buttons/Shoot");
        Assert.True(driver.IsInteractable(Photo + "Buttons/Accept"));
        driver.Click(Photo + "Buttons/Accept");
        host.Step();

        Assert.True(CarImageUtility.TryGetCarImagePath(_app.Engine, "c0:ff:ee:00:00:30", out var file));
        Assert.Equal(Path.GetFullPath(file!), card.m_SpriteImage.Sprite!.Texture.Path);
        Assert.Equal((848, 472), (card.m_SpriteImage.Sprite.Texture.Width, card.m_SpriteImage.Sprite.Texture.Height));

        _app.Restart();
        var again = CardDeckCycleManager.Instance(_app.Engine)!;
        Assert.Equal(["Hatch"], _app.Menu.m_carList!.Select(c => c.m_DBPlayerCarData!.name));
        Assert.Equal(file, _app.Menu.m_carList![0].m_DBPlayerCarData!.photo_name);
        Assert.Equal(Path.GetFullPath(file!), again.m_CarCards[0].m_SpriteImage!.Sprite!.Texture.Path);
    }
}

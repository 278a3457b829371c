using Zavro.Platform.Input;
using Zavro.UI;

namespace Zavro.Tests.Home.Menu;

/// <summary>
/// The app as the desktop program starts it, on the mock answers and the emulated cars: a new player
/// registers, lands on the card screen with the account's two cars, swipes to the second one, drives
/// it in a quick drive, ends the game on the drive screen and comes back to the card screen.
/// </summary>
public sealed class CardScreenEndToEndTests : IDisposable
{
    private const string StartStop = "DriveCanvas/ScreenDrive/DriveButtons/StartStopButton";
    private const string QuickDrive = "MenuCanvas/MenuMain/Buttons/QuickDrive";

    private readonly CardScreenApp _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void APlayerRegistersSwipesToTheSecondCarDrivesItAndComesBackToTheCardScreen()
    {
        var (engine, host, driver) = (_app.Engine, _app.Host, _app.Driver);
        _app.SignUp();
        _app.CloseSendPointsInfo();
        _app.AddTheEmulatedCars();
        var menu = _app.Menu;
        var player = _app.Player;

        // Back on the card screen (as after the add-car screen), the deck holds both cars and the add card.
        menu.GameObject.SetActive(false);
        menu.GameObject.SetActive(true);
        host.RunFor(0.5);
        var deck = CardDeckCycleManager.Instance(engine)!;
        Assert.Equal(["Coupe", "Roadster"], menu.m_carList!.Select(c => c.m_DBCarData!.name));
        Assert.Equal([false, false, true], deck.m_CarCards.Select(c => c.IsAddCarCard));
        Assert.Equal("c0:ff:ee:00:00:10", player.CurrentCarUID);

        // A drag that starts on the bar of buttons leaves the deck.
        driver.DragAt(driver.CenterOf("MenuCanvas/MenuMain/Buttons/Version"), new System.Numerics.Vector2(-400f, 0f));
        host.RunFor(0.5);
        Assert.Equal(0f, deck._deckPosition);
        Assert.Equal("c0:ff:ee:00:00:10", player.CurrentCarUID);

        // A finger drags the deck left by more than a card's sensitivity: the deck settles on the second car, which becomes current.
        driver.Drag("MenuCanvas/MenuMain/Deck", new System.Numerics.Vector2(-400f, 0f));
        Assert.True(host.RunUntil(() => !deck.InTransition && menu.m_currentIndex == 1, 3), "The deck did not settle on the second car.");
        Assert.Equal("c0:ff:ee:00:00:20", player.CurrentCarUID);
        Assert.Equal("c0:ff:ee:00:00:20", DatabaseManager.Instance(engine)!.FetchPlayerData(player.ID!)!.active_car);

        Assert.True(driver.IsInteractable(QuickDrive));
        driver.Click(QuickDrive);
        Assert.Equal("c0:ff:ee:00:00:20", player.CurrentCarUID);
        _app.AnswerPermission();
        var drive = _app.Globals.m_Drive.m_DriveScreen!;
        Assert.True(host.RunUntil(() => drive.GameObject.ActiveInHierarchy && !_app.Fade.BlocksInput, 10), "The drive screen did not show.");
        Assert.False(menu.GameObject.ActiveSelf);

        driver.Click(StartStop);
        var facade = engine.FindObjectOfType<VehicleAbstractionController>()!;
        Assert.True(host.RunUntil(() => facade.IsInputEnabled, 5), "The engine did not start.");
        engine.Input.SetKey(Key.W, true);
        host.RunFor(10);
        engine.Input.SetKey(Key.W, false);
        engine.Input.SetKey(Key.S, true);
        Assert.True(host.RunUntil(() => facade.PossibleToStartStopEngine, 20), "The car did not stop.");
        engine.Input.SetKey(Key.S, false);
        var game = GameManager.Instance(engine)!;
        driver.Click(StartStop);
        var display = _app.Globals.m_Screens.m_CarDisplay!;
        Assert.True(host.RunUntil(() => display.GameObject.ActiveInHierarchy && game.CurrentGameMode is null && !_app.Fade.BlocksInput, 5), "The game did not end.");
        Assert.Equal(ECarDisplayScreenState.ScreenResults, display.m_currentState);
        Assert.False(drive.GameObject.ActiveSelf);

        // The scoring popup lies over the results until it is closed.
        driver.Click("CarDisplayCanvas/ScreenCarDisplay/PopupScoring/Panel/Buttons/Close");
        driver.Click(CardScreenApp.CarDisplayBack);
        Assert.True(host.RunUntil(() => menu.GameObject.ActiveSelf && !_app.Fade.BlocksInput, 2), "The card screen did not come back.");
        _app.AssertOnlyTheCardScreenIsShown();
        Assert.Equal("c0:ff:ee:00:00:20", player.CurrentCarUID);
    }
}

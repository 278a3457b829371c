/*
 * Drives the card screen's entries to the car display through the running app, with the fade
 * between them. Each test signs up a new player, closes the points note, calls an entry method on
 * the menu and pumps the host until the display is active and the fade no longer blocks input. The
 * swap of screens happens behind the closed cover, so assertions made after a single step still
 * see the card screen.
 */
using Zavro.UI;

namespace Zavro.Tests.Home.Menu;

/// <summary>The card screen's ways to the car display and back, behind the fade, in the app as it starts.</summary>
public sealed class CardScreenTransitionTests : IDisposable
{
    private readonly CardScreenApp _app = new();

    public void Dispose() => _app.Dispose();

    public static TheoryData<string, ECarDisplayScreenState> Entries => new()
    {
        { nameof(MenuMain.OnPlayButtonClicked), ECarDisplayScreenState.ScreenGamemode },
        { nameof(MenuMain.OpenGameModeScreen), ECarDisplayScreenState.ScreenGamemode },
        { nameof(MenuMain.GoToSettingsScreen), ECarDisplayScreenState.ScreenSettings },
        { nameof(MenuMain.GoToCarDisplayScreen), ECarDisplayScreenState.ScreenSettings },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void EachEntryFadesToTheCarDisplayInItsStateAndBackLeadsHome(string entry, ECarDisplayScreenState state)
    {
        _app.SignUp();
        _app.CloseSendPointsInfo();
        var menu = _app.Menu;
        var display = _app.Globals.m_Screens.m_CarDisplay!;
        // The entries are looked up by name, so each must stay a public method without parameters
        // and without overloads, or the lookup or the call fails.
        typeof(MenuMain).GetMethod(entry)!.Invoke(menu, null);
        // The card screen stays until the cover is closed.
        _app.Host.Step();
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.True(_app.Fade.BlocksInput);
        Assert.True(_app.Host.RunUntil(() => display.GameObject.ActiveSelf && !_app.Fade.BlocksInput, 2), "The car display did not uncover.");
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Equal(state, display.m_currentState);
        Assert.Null(display.getPreviousMenu());

        _app.Driver.Click(CardScreenApp.CarDisplayBack);
        Assert.True(_app.Host.RunUntil(() => menu.GameObject.ActiveSelf && !_app.Fade.BlocksInput, 2), "The card screen did not come back.");
        _app.AssertOnlyTheCardScreenIsShown();
    }

    [Fact]
    public void ASecondEntryWhileTheCoverClosesIsDropped()
    {
        _app.SignUp();
        _app.CloseSendPointsInfo();
        var display = _app.Globals.m_Screens.m_CarDisplay!;
        _app.Menu.OpenGameModeScreen();
        // One step lets the first request start its fade, so the second request arrives while the
        // cover is closing. ScreenGamemode at the end shows that the first one won.
        _app.Host.Step();
        _app.Menu.GoToSettingsScreen();
        Assert.True(_app.Host.RunUntil(() => display.GameObject.ActiveSelf && !_app.Fade.BlocksInput, 2));
        Assert.Equal(ECarDisplayScreenState.ScreenGamemode, display.m_currentState);
    }
}

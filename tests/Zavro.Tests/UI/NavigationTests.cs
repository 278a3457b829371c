/*
 * Clicks, Escape presses and direct calls move between four menus, A to D, and the tests check
 * which menus stay shown and where a step back leads. The constructor gives each test the same
 * start: only A shown, forward buttons from A to B, B to C and D to B, and back buttons on B and
 * C. A test acts on a button by its canvas path and then reads Shown, which joins the names of the
 * active menus. TestMenu counts showings and back actions, so a plain return can be told from a
 * back action.
 */
using System.Numerics;
using Zavro.Platform.Input;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.UI;

public class NavigationTests
{
    private readonly ScreensWorld _world = new();
    /// <summary>
    /// Keyed by the object's name, which is also its part of the canvas path, as in "Canvas/A/ToB".
    /// </summary>
    private readonly Dictionary<string, TestMenu> _menus = [];

    public NavigationTests()
    {
        foreach (var name in new[] { "A", "B", "C", "D" })
        {
            var image = Theme.Factory.CreateImage(_world.Root, name, Platform.Render.Color.Black);
            image.RectTransform.Fill();
            _menus[name] = image.GameObject.AddComponent<TestMenu>();
            // Leaves only A active, so Shown reads "A" until a test acts.
            image.GameObject.SetActive(name == "A");
        }
        Nav("A", "ToB", "B");
        Nav("B", "ToC", "C");
        Nav("D", "ToB", "B");
        Back("C");
        Back("B");
        _world.Host.Step();
    }

    /// <summary>
    /// Reads the menus' own active flags, so two menus open side by side give two letters, such as
    /// "AC", and a switch that forgot to hide the old menu shows up as an extra letter.
    /// </summary>
    private string Shown => string.Concat(_menus.Where(m => m.Value.GameObject.ActiveSelf).Select(m => m.Key));

    /// <summary>
    /// The button is a child of its menu, and that menu is the one a click leaves; a button under
    /// no menu hides nothing.
    /// </summary>
    private ButtonMenuNav Nav(string menu, string name, string target)
    {
        var button = Theme.Factory.CreateButton<ButtonMenuNav>(_menus[menu].GameObject, name, name);
        ((RectTransform)button.Transform).Place(new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(200f, 56f));
        button.TargetScreen = _menus[target];
        return button;
    }

    /// <summary>
    /// Placed from the other side than Nav's buttons, so that on B, which has both, a click lands
    /// on the one meant.
    /// </summary>
    private void Back(string menu)
    {
        var button = Theme.Factory.CreateButton<ButtonMenuBack>(_menus[menu].GameObject, "Back", "Back");
        ((RectTransform)button.Transform).Place(new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(200f, 56f));
    }

    [Fact]
    public void BackReturnsOneLevelAtATimeAndNeverForward()
    {
        // Opening B from A makes A the previous menu of B, and opening C from B makes B the
        // previous menu of C.
        _world.Driver.Click("Canvas/A/ToB");
        Assert.Equal("B", Shown);
        _world.Driver.Click("Canvas/B/ToC");
        Assert.Equal("C", Shown);
        Assert.Same(_menus["B"], _menus["C"].getPreviousMenu());
        // Returning to B must not make C its previous menu, or the next step back would lead
        // forward to C instead of to A.
        _world.Driver.Click("Canvas/C/Back");
        Assert.Equal("B", Shown);
        _world.Driver.Click("Canvas/B/Back");
        Assert.Equal("A", Shown);
        Assert.Same(_menus["B"], MenuBase.Active(_world.Engine)); // the hide ran last
        // A was reached only by returning, so it has no previous menu and a further step back
        // changes nothing.
        _menus["A"].GoToPreviousMenu();
        Assert.Equal("A", Shown);
    }

    [Fact]
    public void OpeningAgainFromElsewhereReplacesThePreviousMenu()
    {
        _world.Driver.Click("Canvas/A/ToB");
        _world.Driver.Click("Canvas/B/Back");
        // Shows D by hand. B still has A as its previous menu from the first opening, until D's
        // button opens it and D takes that place.
        _menus["A"].SetActive(false);
        _menus["D"].SetActive(true);
        _world.Driver.Click("Canvas/D/ToB");
        Assert.Equal("B", Shown);
        _world.Driver.Click("Canvas/B/Back");
        Assert.Equal("D", Shown);
    }

    [Fact]
    public void ANavButtonOutsideEveryMenuOpensItsTargetAndHidesNothing()
    {
        // Sits directly under the root, so there is no menu to hide or to record: A stays shown
        // beside C, and C has nothing to go back to.
        var outside = Theme.Factory.CreateButton<ButtonMenuNav>(_world.Root, "Outside", "Outside");
        ((RectTransform)outside.Transform).Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 50f));
        outside.TargetScreen = _menus["C"];
        _world.Driver.Click("Canvas/Outside");
        Assert.Equal("AC", Shown);
        Assert.Null(_menus["C"].getPreviousMenu());
        _menus["C"].GoToPreviousMenu();
        Assert.Equal("AC", Shown);
    }

    /// <summary>
    /// In the first row the button ignores the click, so the count stays 0. In the second it raises
    /// Clicked once but does not switch, so A stays shown in both.
    /// </summary>
    [Theory]
    [InlineData(false, true, "A", 0)]
    [InlineData(true, false, "A", 1)]
    public void ANavButtonDoesOnlyWhatItIsAllowedTo(bool interactable, bool switchToTarget, string shown, int clicks)
    {
        var button = _menus["A"].GameObject.FindChild("ToB")!.GetComponent<ButtonMenuNav>()!;
        button.Interactable = interactable;
        button.AutomaticallySwitchToTarget = switchToTarget;
        var clicked = 0;
        button.Clicked += () => clicked++;
        _world.Driver.Click("Canvas/A/ToB");
        Assert.Equal(shown, Shown);
        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void ABackButtonThatIsNotInteractableDoesNothing()
    {
        _world.Driver.Click("Canvas/A/ToB");
        _menus["B"].GameObject.FindChild("Back")!.GetComponent<ButtonMenuBack>()!.Interactable = false;
        _world.Driver.Click("Canvas/B/Back");
        Assert.Equal("B", Shown);
    }

    [Fact]
    public void TheBackButtonTakesThePlainReturnAndEscapeTheScreensOwnBackAction()
    {
        _world.Driver.Click("Canvas/A/ToB");
        _world.Driver.Click("Canvas/B/ToC");
        _world.Driver.Click("Canvas/C/Back");
        // The return from C did not pass through OnBackButtonPressed, which would have counted
        // one.
        Assert.Equal(0, _menus["C"].BackActions);
        _menus["B"].AnswersBackKey = true;
        // Hides and shows B again so that it is shown with AnswersBackKey already on. Showing it
        // by a bool keeps A as its previous menu, which is why Escape then ends on A.
        _menus["B"].SetActive(false);
        _menus["B"].SetActive(true);
        _world.Driver.PressKey(Key.Escape);
        Assert.Equal(1, _menus["B"].BackActions);
        Assert.Equal("A", Shown);
        // B is hidden by now and A was not set to answer the key, so the count stays at one.
        _world.Driver.PressKey(Key.Escape);
        Assert.Equal(1, _menus["B"].BackActions);
    }

    [Fact]
    public void EscapeGoesToTheTopmostShownMenuThatAnswersIt()
    {
        foreach (var name in new[] { "B", "C", "D" })
        {
            _menus[name].AnswersBackKey = true;
            _menus[name].SetActive(true);
        }
        _menus["D"].AnswersBackKey = false; // drawn over the others but does not answer
        _menus["D"].SetActive(false);
        _menus["D"].SetActive(true);

        _world.Driver.PressKey(Key.Escape);
        Assert.Equal((0, 1), (_menus["B"].BackActions, _menus["C"].BackActions));

        // With C hidden, B is the highest shown menu that answers, so the counts go from (0, 1) to
        // (1, 1).
        _menus["C"].SetActive(false);
        _world.Driver.PressKey(Key.Escape);
        Assert.Equal((1, 1), (_menus["B"].BackActions, _menus["C"].BackActions));
    }

    [Fact]
    public void SwitchingFromNoMenuShowsTheTargetAndItsBackDoesNothing()
    {
        // The argument is the menu being left. With null there is nothing to hide or to return to,
        // and the step back leaves C open instead of hiding it.
        _menus["C"].SwitchToMenu(null);
        Assert.Equal("AC", Shown);
        _menus["C"].GoToPreviousMenu();
        Assert.Equal("AC", Shown);
    }

    [Fact]
    public void AMenuButtonOpensTheObjectsMenuFromTheCallingMenu()
    {
        // Null is ignored and A stays; given an object, the call finds the menu on it, hides A and
        // records A as the previous menu.
        _menus["A"].OnMenuButtonPressed(null);
        Assert.Equal("A", Shown);
        _menus["A"].OnMenuButtonPressed(_menus["D"].GameObject);
        Assert.Equal("D", Shown);
        Assert.Same(_menus["A"], _menus["D"].getPreviousMenu());
    }

    [Fact]
    public void ShowingAMenuRunsItsShowHandlerEachTimeButOpeningBesideItKeepsThePreviousShown()
    {
        // This overload takes the previous menu and records it without hiding it. The second call
        // finds B already shown and still runs OnShow, so Shows reaches 2, and going back only has
        // to hide B.
        _menus["B"].SetActive(_menus["A"]);
        _menus["B"].SetActive(true);
        Assert.Equal("AB", Shown);
        Assert.Equal(2, _menus["B"].Shows);
        _menus["B"].GoToPreviousMenu();
        Assert.Equal("A", Shown);
    }

    private sealed class TestMenu : MenuBase
    {
        public int Shows { get; private set; }

        public int BackActions { get; private set; }

        /// <summary>
        /// Counts first and then runs the base action, without which Escape would no longer return
        /// to the previous menu.
        /// </summary>
        public override void OnBackButtonPressed()
        {
            BackActions++;
            base.OnBackButtonPressed();
        }

        protected override void OnShow() => Shows++;
    }
}

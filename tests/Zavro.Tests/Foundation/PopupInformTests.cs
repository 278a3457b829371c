/*
 * Tests the popup with up to three buttons that PopupInform shows through a routine. The
 * constructor builds the popup on a canvas in a headless engine; most tests start Show on the
 * Runner component, step the host once so that the routine sets up the buttons, and then click
 * through the UiDriver. Handlers write to a log list, which reveals whose callback a click
 * reached. Two tests step the routine by hand to see its individual frames.
 */
using System.Collections;
using Tessarin.Startup;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Foundation;

public class PopupInformTests
{
    /// <summary>
    /// Path from the canvas to the buttons; a button's object name is appended for a click.
    /// </summary>
    private const string Buttons = "Canvas/InformPopup/Panel/Buttons/";
    private readonly Engine _engine = new();
    private readonly HeadlessHost _host;
    private readonly UiDriver _driver;
    private readonly PopupInform _popup;
    private readonly Runner _runner;

    public PopupInformTests()
    {
        Screen.Of(_engine).Resize(1280, 720);
        _host = new HeadlessHost(_engine, 0.02);
        _driver = new UiDriver(_host);
        _popup = StartupInformPopup.Build(Theme.Factory.CreateCanvas(_engine, "Canvas"));
        _runner = _engine.CreateObject("runner").AddComponent<Runner>();
    }

    [Fact]
    public void OneButtonHidesTheOtherTwoAndASecondShowBindsOnlyItsOwnHandlers()
    {
        var log = new List<string>();
        _runner.StartRoutine(_popup.Show("T", "M", new InformSettings("A", () => log.Add("first A"))));
        _host.Step();
        Assert.True(_popup.Button1!.GameObject.ActiveSelf);
        Assert.False(_popup.Button2!.GameObject.ActiveSelf);
        Assert.False(_popup.Button3!.GameObject.ActiveSelf);

        // Shown again while the first Show is still open, so the old handler for A is still bound
        // when the new ones are set. The click must log "one" alone.
        _runner.StartRoutine(_popup.Show("T2", "M2", new InformSettings(
            "One", () => log.Add("one"), "Two", () => log.Add("two"), "Three", () => log.Add("three"))));
        _host.Step();
        Assert.Equal("T2", _popup.TitleText!.Text);
        Assert.Equal(["One", "Two", "Three"], new[] { _popup.Button1, _popup.Button2, _popup.Button3 }.Select(b => b!.Label!.Text));
        _driver.Click(Buttons + "Button1");
        Assert.Equal(["one"], log);
        Assert.False(_popup.IsShown);
    }

    /// <summary>
    /// Show clears the buttons before it binds, including handlers that other code added. Code that
    /// subscribes to Clicked directly loses its handler at the next Show.
    /// </summary>
    [Fact]
    public void AShowRemovesEveryClickHandlerOfItsButtonsNotOnlyItsOwn()
    {
        var log = new List<string>();
        _popup.Button1!.Clicked += () => log.Add("other manager");
        _popup.Button2!.Clicked += () => log.Add("other manager 2");
        _runner.StartRoutine(_popup.Show("T", "M", new InformSettings("A", () => log.Add("mine"), "B", () => log.Add("mine 2"))));
        _host.Step();
        _driver.Click(Buttons + "Button1");
        Assert.Equal(["mine"], log);

        _runner.StartRoutine(_popup.Show("T", "M", new InformSettings("A", () => log.Add("again"), "B", () => log.Add("again 2"))));
        _host.Step();
        _driver.Click(Buttons + "Button2");
        Assert.Equal(["mine", "again 2"], log);
    }

    [Fact]
    public void TheCallbackRunsWhileThePopupIsShownAndItHidesRightAfter()
    {
        // Starts as null so that a callback that never ran fails the check as well; only a true
        // seen from inside the callback passes.
        bool? shownDuringCallback = null;
        _runner.StartRoutine(_popup.Show("T", "M", new InformSettings("Ok", () => shownDuringCallback = _popup.IsShown)));
        _host.Step();
        _driver.Click(Buttons + "Button1");
        Assert.True(shownDuringCallback);
        Assert.False(_popup.IsShown);
    }

    /// <summary>
    /// The two steps before Hide succeed because the popup is up. The third finds it hidden but
    /// still yields once, and the fourth ends, so a caller waiting on Show resumes a frame later.
    /// </summary>
    [Fact]
    public void ShowEndsOneFrameAfterItFindsThePopupHidden()
    {
        var routine = _popup.Show("T", "M", new InformSettings("Ok", static () => { }));
        Assert.True(routine.MoveNext());
        Assert.True(routine.MoveNext());
        _popup.Hide();
        Assert.True(routine.MoveNext());
        Assert.False(routine.MoveNext());
    }

    /// <summary>
    /// The callback decides whether a button is visible, not the text: "Ghost" has a label but a
    /// null callback. One step is enough, as the buttons are set up before the first yield.
    /// </summary>
    [Fact]
    public void AButtonWithoutCallbackIsHiddenEvenWithAText()
    {
        IEnumerator routine = _popup.Show("T", "M", new InformSettings("Ok", static () => { }, "Ghost", null));
        routine.MoveNext();
        Assert.False(_popup.Button2!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Exists so that the engine has a component on which to start the popup's routines.
    /// </summary>
    public sealed class Runner : Behaviour;
}

/*
 * Tests the three-button, message, progress, waiting, upgrade and app version popups, the text
 * viewer, and a widget that follows reachability. Each test builds what it needs in a fresh world,
 * opens it, clicks by object path and checks the labels, active flags and callbacks. Static calls
 * such as PopupWaiting.Show get only the engine and find their popup through it, so the popup has
 * to be built first. The app version popup shows itself as a routine, which Run starts on an
 * object of its own.
 */
using System.Collections;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.UI;

public class PopupTests
{
    private const string ThreeButtonsPath = "Canvas/Popup3/Panel/Buttons/";

    private readonly ScreensWorld _world = new();

    /// <summary>
    /// Returns the popup hidden, with default labels that stay unless the settings passed to
    /// OpenPopup override them.
    /// </summary>
    private Popup3Buttons ThreeButtons()
    {
        var popup = PopupLayouts.BuildThreeButtons(_world.Root, "Popup3");
        popup.button1Text!.Text = "Yes";
        popup.button2Text!.Text = "No";
        popup.button3Text!.Text = "Cancel";
        popup.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Lists the labels of the active buttons in button order, so a test checks visibility and text
    /// together.
    /// </summary>
    private string[] ShownButtons(Popup3Buttons popup) =>
        [.. new[] { popup.Button1!, popup.Button2!, popup.Button3! }.Where(b => b.GameObject.ActiveSelf).Select(b => b.Label!.Text)];

    /// <summary>
    /// A button without an action is hidden, and the others keep their labels: actions on the first
    /// and third give "Yes" and "Cancel". With no action at all the popup still opens, without
    /// buttons.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, new[] { "No" })]
    [InlineData(false, false, false, new string[0])]
    [InlineData(true, false, true, new[] { "Yes", "Cancel" })]
    public void OpeningShowsExactlyTheButtonsThatHaveAnAction(bool first, bool second, bool third, string[] shown)
    {
        var popup = ThreeButtons();
        popup.OpenPopup(new PopupSettings
        {
            message = "Delete the car?",
            onButton1Clicked = first ? () => { } : null,
            onButton2Clicked = second ? () => { } : null,
            onButton3Clicked = third ? () => { } : null,
        });
        Assert.Equal(shown, ShownButtons(popup));
        Assert.Equal("Delete the car?", popup.MessageLabels[0].Text);
    }

    [Fact]
    public void AClickRunsItsActionAndHidesThePopupWithTheOverriddenLabelsShown()
    {
        var popup = ThreeButtons();
        var clicked = "";
        // Only the second label is overridden, so "No" becomes "Later" while "Yes" stays; the
        // third button has no action and is hidden.
        popup.OpenPopup(new PopupSettings { onButton1Clicked = () => clicked = "one", onButton2Clicked = () => clicked = "two", button2Text = "Later" });
        Assert.Equal(["Yes", "Later"], ShownButtons(popup));
        _world.Driver.Click(ThreeButtonsPath + "Button2");
        Assert.Equal("two", clicked);
        Assert.False(popup.GameObject.ActiveSelf);
        // With CloseOnClick off, DoClick returns false and the popup stays open.
        popup.CloseOnClick = false;
        popup.SetActive(true);
        Assert.False(popup.DoClick(() => clicked = "stays"));
        Assert.True(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASecondMessageWhileThePopupIsOpenIsTheOneShown()
    {
        var globals = _world.Engine.CreateObject("Globals").AddComponent<Globals>();
        // showErrorPopup gets only the engine, so the popup must first be placed in a Globals
        // object of that engine.
        globals.m_Popups.m_Error = ThreeButtons();
        Globals.showErrorPopup(_world.Engine, "first", null);
        // Replaces the open message, unlike the message popup, which keeps its first one.
        Globals.showErrorPopup(_world.Engine, "second", null);
        Assert.Equal("second", globals.m_Popups.m_Error.MessageLabels[0].Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AYesNoCancelPopupIsDestroyedWhenHiddenWhateverHidIt(bool byClick)
    {
        // Has to exist first, since the new popup is attached under it.
        _world.Engine.CreateObject("Globals").AddComponent<Globals>();
        var popup = Popup3Buttons.CreateYesNoCancel(_world.Engine)!;
        var answer = "";
        // The texts and the action are set while the popup is not yet shown; SetActive then brings
        // them to the labels.
        popup.m_Header = "Race";
        popup.m_Message = "Leave the race?";
        popup.m_Button1Clicked = () => answer = "yes";
        popup.SetActive(true);
        Assert.Equal("Globals", popup.GameObject.Parent!.Name);
        Assert.Equal("Race", _world.Driver.Text("Globals/PopupYesNoCancel/Canvas/Popup/Panel/Title"));
        Assert.Equal("Leave the race?", _world.Driver.Text("Globals/PopupYesNoCancel/Canvas/Popup/Panel/Message"));
        Assert.Equal("Yes", _world.Driver.Text("Globals/PopupYesNoCancel/Canvas/Popup/Panel/Buttons/Button1"));
        if (byClick) _world.Driver.Click("Globals/PopupYesNoCancel/Canvas/Popup/Panel/Buttons/Button1");
        else popup.ClosePopup();
        // A frame runs between the hiding and the check that the object is destroyed.
        _world.Host.Step();
        Assert.True(popup.GameObject.IsDestroyed);
        // Closing by code runs no button action, so the answer stays empty.
        Assert.Equal(byClick ? "yes" : "", answer);
    }

    [Fact]
    public void AMessageWhileOneIsOpenChangesNeitherItsTextsNorItsCloseAction()
    {
        var popup = AppPopupsLayout.BuildMessage(_world.Root);
        var closed = new List<string>();
        using var log = new CapturingLogSink();
        popup.Show("Saved", "Your setup was saved.", () => closed.Add("first"));
        // Refused with a warning because the popup is open, so its text and its close action are
        // both dropped.
        popup.Show("Other", "Other text", () => closed.Add("second"));
        Assert.True(log.Contains(LogLevel.Warning, "The message popup is already open."));
        Assert.Equal("Your setup was saved.", _world.Driver.Text("Canvas/PopupMessage/Panel/Message"));
        _world.Driver.Click("Canvas/PopupMessage/Panel/Buttons/Ok");
        Assert.False(popup.IsShown);
        Assert.Equal(["first"], closed);
        // A null close action is allowed. The list stays at one entry, so the action of the
        // earlier message is not run again.
        popup.Show("Again", "Second", null);
        _world.Driver.Click("Canvas/PopupMessage/Panel/Buttons/Ok");
        Assert.Equal(["first"], closed);
    }

    [Fact]
    public void RepeatedProgressKeepsOnePopupAndMovesTheBar()
    {
        var popup = AppPopupsLayout.BuildProgress(_world.Root);
        // Moves from 0 to 1 in steps of a tenth, looking the popup up each time; the last pass
        // gives "100 %" and a full bar.
        for (var i = 0; i <= 10; i++) PopupProgress.Instance(_world.Engine)!.Show("Download", $"{i * 10} %", i / 10f);
        Assert.Single(_world.Engine.FindObjectsOfType<PopupProgress>());
        Assert.Equal(1f, popup.progressSlider!.Value);
        Assert.Equal("100 %", popup.messageText!.Text);
        // A value above the range is held at 1, so the bar stays full.
        popup.Show("Download", "Over", 7f);
        Assert.Equal(1f, popup.progressSlider.Value);
        popup.Hide();
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBusyOverlayIsFoundHiddenAndOnlyWarnsWhenMissing()
    {
        using (var log = new CapturingLogSink())
        {
            // No popup has been built yet: both calls must return without throwing, and the
            // missing overlay is logged as a warning.
            PopupWaiting.Show(_world.Engine, true);
            PopupUpgrade.End(_world.Engine);
            Assert.True(log.Contains(LogLevel.Warning, "No PopupWaiting instance available, please setup."));
        }
        var overlay = AppPopupsLayout.BuildWaiting(_world.Root);
        PopupWaiting.Show(_world.Engine, true);
        Assert.True(overlay.IsShown);
        PopupWaiting.Show(_world.Engine, false);
        Assert.False(overlay.IsShown);
        overlay.GameObject.Destroy();
        _world.Host.Step();
        // Built after the first overlay was destroyed, so Show has to find the new one and not
        // hold on to the old.
        var second = AppPopupsLayout.BuildWaiting(_world.Root);
        PopupWaiting.Show(_world.Engine, true);
        Assert.True(second.IsShown);
    }

    [Fact]
    public void TheUpgradePopupIsShownAndHidden()
    {
        var popup = _world.Engine.CreateObject("Upgrade").AddComponent<PopupUpgrade>();
        // Hidden before use, so Begin must find a popup that is not active; End on a hidden one
        // changes nothing.
        popup.GameObject.SetActive(false);
        PopupUpgrade.End(_world.Engine);
        Assert.False(popup.IsShown);
        PopupUpgrade.Begin(_world.Engine);
        Assert.True(popup.IsShown);
        PopupUpgrade.End(_world.Engine);
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void ARequiredUpdateOffersOnlyTheUpdateButton()
    {
        var popup = AppPopupsLayout.BuildAppVersion(_world.Root);
        var updated = 0;
        // True makes the update required: the skip button and the toggle are missing, and the skip
        // callback fails the test if it runs.
        var routine = Run(popup.Show(true, "Update now", _ => Assert.Fail("no skip"), () => updated++));
        Assert.False(_world.Driver.Exists("Canvas/PopupAppVersion/Panel/Buttons/Continue"));
        Assert.False(_world.Driver.Exists("Canvas/PopupAppVersion/Panel/DontAskAgain"));
        Assert.Equal("Update now", popup.InfoText!.Text);
        _world.Driver.Click("Canvas/PopupAppVersion/Panel/Buttons/Update");
        // Gives the routine frames to notice the click, call back and end.
        _world.Host.Step(2);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, updated);
    }

    [Fact]
    public void SkippingWithTheToggleOnReportsItAndTheNextShowingStartsOff()
    {
        var popup = AppPopupsLayout.BuildAppVersion(_world.Root);
        var skips = new List<bool>();
        var routine = Run(popup.Show(false, "A new version is out", skips.Add, () => Assert.Fail("no update")));
        _world.Driver.Click("Canvas/PopupAppVersion/Panel/DontAskAgain");
        _world.Driver.Click("Canvas/PopupAppVersion/Panel/Buttons/Continue");
        _world.Host.Step(2);
        Assert.False(routine.IsRunning);
        // The skip callback receives the state of the toggle, which was switched on just before.
        Assert.Equal([true], skips);
        var hidden = Run(popup.Show(false, "Again", skips.Add, () => Assert.Fail("no update")));
        Assert.False(popup.DontAskAgain!.IsOn);
        // Hiding the popup from outside ends its routine without either callback, so the list
        // keeps its single entry.
        popup.Hide();
        _world.Host.Step(2);
        Assert.False(hidden.IsRunning);
        Assert.Equal([true], skips);
    }

    [Fact]
    public void TheTextViewerShowsTheChosenTextInTheCurrentLanguageAndRefusesOtherNames()
    {
        var explain = BuildExplain();
        // The name picks the setup, and its format "imprint_{0}" filled with the current language
        // gives "imprint_english", the template that is shown. The chosen tab is disabled and its
        // label takes the Selected colour.
        explain.OnHelp("Imprint");
        Assert.True(explain.GameObject.ActiveSelf);
        Assert.Equal("imprint_english", explain.Content!.Name);
        Assert.False(explain.ExplainTextSetups[ExplainText.Imprint].Button!.Interactable);
        Assert.True(explain.ExplainTextSetups[ExplainText.Tutorial].Button!.Interactable);
        Assert.Equal(explain.Selected, explain.ExplainTextSetups[ExplainText.Imprint].Text!.Color);
        // Kept here because Content is null after the viewer closes, and the old object must still
        // be checked.
        var first = explain.Content;
        using var log = new CapturingLogSink();
        // Names are matched with their case, so the lower-case one is refused: it logs an error,
        // closes the viewer and drops the content.
        explain.OnHelp("imprint");
        Assert.True(log.Contains(LogLevel.Error, "Invalid explain text imprint selected in OnHelp."));
        Assert.False(explain.GameObject.ActiveSelf);
        Assert.Null(explain.Content);
        _world.Host.Step();
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void TheReachabilityWidgetChecksAtMostOnceAnIntervalAndNeverInTheFirstSecond()
    {
        var button = Theme.Factory.CreateButton(_world.Root, "Online", "Online");
        var widget = button.GameObject.AddComponent<ActiveOnInternet>();
        widget.Mode = ActiveOnInternetMode.ButtonInteraction;
        _world.Reachability.IsReachable = false;
        // No check has run at 0.9 seconds, so the button is still on; by 1.1 the first check has
        // switched it off. At 1.6 the return of the connection is not yet noticed, and by 2.2 the
        // next check has switched the button on again.
        _world.Host.RunFor(0.9);
        Assert.True(button.Interactable);
        _world.Host.RunFor(0.2);
        Assert.False(button.Interactable);
        _world.Reachability.IsReachable = true;
        _world.Host.RunFor(0.5);
        Assert.False(button.Interactable);
        _world.Host.RunFor(0.6);
        Assert.True(button.Interactable);
    }

    /// <summary>
    /// A routine needs a component to run on, so each call creates a new Caller object for it.
    /// </summary>
    private RoutineHandle Run(IEnumerator routine) =>
        _world.Engine.CreateObject("Caller").AddComponent<Caller>().StartRoutine(routine);

    private Explain BuildExplain()
    {
        // The viewer finds its texts by name, so both templates for the English texts are
        // registered before a test calls OnHelp.
        var templates = ResourceTemplates.Of(_world.Engine);
        templates.Add(new ObjectTemplate("imprint_english", _ => { }));
        templates.Add(new ObjectTemplate("tutorial_english", _ => { }));
        Explain? built = null;
        // The callback fills in the viewer and hands it out through the local variable, which is
        // used as soon as Build returns.
        _world.Build("Explain", root =>
        {
            var scroll = Theme.Factory.CreateScrollView(root, "Scroll");
            built = root.AddComponent<Explain>();
            built.Viewport = scroll.Viewport;
            built.ScrollRect = scroll;
            foreach (var (text, format) in new[] { (ExplainText.Tutorial, "tutorial_{0}"), (ExplainText.Imprint, "imprint_{0}") })
            {
                var tab = Theme.Factory.CreateButton(root, text.ToString(), text.ToString());
                var label = Theme.Factory.CreateLabel(root, text + "Label", text.ToString());
                built.ExplainTextSetups[text] = new ExplainTextSetup { FilenameFormat = format, Button = tab, Text = label };
            }
        }, _world.Root);
        // Leaves the viewer closed, so a test can see that OnHelp opens it.
        built!.OnClose();
        return built;
    }

    private sealed class Caller : Behaviour;
}

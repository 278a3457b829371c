/*
 * Each picture starts from a set of start-up step types, or from a popup built directly, and ends
 * in Screenshots.Shoot with a name and a locale. Where a test asserts before the shot, it makes
 * sure the wanted moment was reached, so a wrong picture fails instead of being saved. The
 * long-label test also builds the draw list itself and measures the text in it. The shared
 * collection keeps xUnit from running these tests in parallel with others of that collection.
 */
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using static Zavro.Tests.Foundation.StartupSteps;

namespace Zavro.Tests.Foundation;

/// <summary>
/// What a player sees of the start-up: each world is brought to its moment headless on the virtual
/// clock, then shown in a real window for a few frames and saved as a PNG under "screenshots".
/// </summary>
[Collection(WindowCollection.Name)]
public class FoundationScreenshotTests
{
    /// <summary>
    /// Each theory using this list runs once per locale, giving one English and one German picture.
    /// </summary>
    public static TheoryData<string> Locales => new() { "en_GB.UTF-8", "de_DE.UTF-8" };

    [DisplayTheory]
    [MemberData(nameof(Locales))]
    public void TheProgressCardsMidRun(string locale)
    {
        // Fixed random sequences replace the steps' own, so the same cards fail on every run. The
        // times below depend on these sequences: changing a number can move the moment the picture
        // shows.
        var world = new StartupWorld([typeof(StartTest2), typeof(StartTest)], locale: locale, extra: steps =>
        {
            // The database update fails its card; of the cars, the second one fails.
            steps.GetComponent<StartTest>()!.Random = new SequenceRandom(0.9);
            steps.GetComponent<StartTest2>()!.Random = new SequenceRandom(0.1, 0.9, 0.2, 0.1, 0.6, 0.9);
        });
        world.Host.RunFor(3.7);
        // Answers the popup raised by the failure, so that the remaining steps go on and add their
        // cards.
        world.ClickPopupButton(1);
        world.Host.RunFor(2.2);
        Assert.InRange(world.Cards.Count, 4, 6);
        Screenshots.Shoot(world.Engine, "startup-cards", locale);
    }

    [DisplayTheory]
    [MemberData(nameof(Locales))]
    public void TheInformPopupWithThreeButtons(string locale)
    {
        var world = new StartupWorld([typeof(AskingThree)], locale: locale);
        world.Host.RunFor(1);
        // Confirms that the popup is up with its three buttons before the picture is taken.
        Assert.Equal(["Download", "Later", "Details"], world.PopupButtons);
        Screenshots.Shoot(world.Engine, "startup-inform", locale);
    }

    /// <summary>Labels longer than their buttons (long translations, or the raw keys when no texts could be loaded) are drawn smaller, not over each other.</summary>
    [DisplayFact]
    public void TheInformPopupWithLabelsLongerThanItsButtons()
    {
        // Uses no start-up world: the popup is built straight onto a canvas, so its labels can be
        // chosen freely.
        var engine = AppTestWorld.Create();
        Screen.Of(engine).Resize(1280, 720);
        var popup = Tessarin.Startup.StartupInformPopup.Build(Zavro.UI.Theme.Factory.CreateCanvas(engine, "Canvas"));
        // Show is a routine and needs a behaviour to run it, which is all this empty one is for.
        var runner = engine.CreateObject("runner").AddComponent<HandlerHost>();
        runner.StartRoutine(popup.Show("Datenbank beschädigt", "Die lokale Datenbank konnte nicht gelesen werden. Soll eine neue angelegt werden?",
            new Tessarin.Startup.InformSettings("Neue Datenbank anlegen und neu starten", static () => { },
                "database_error_popup_button_no", static () => { }, "Einzelheiten im Protokoll anzeigen", static () => { })));
        // Lets the routine fill in the popup and the layout settle before anything is measured.
        new HeadlessHost(engine).Step(2);
        var list = new DrawList();
        // Built at the same size as the screen, so the text positions can be compared with the
        // buttons' bounds.
        RenderQueue.Of(engine).Build(list, 1280, 720);
        foreach (var button in new[] { popup.Button1!, popup.Button2!, popup.Button3! })
        {
            var bounds = ((Zavro.Platform.UI.RectTransform)button.Transform).ScreenBounds;
            // A text command's rectangle is given before its transform, so both corners are
            // transformed to get the edges as drawn. A text belongs to a button if the middle
            // between those corners lies inside the button.
            var texts = Enumerable.Range(0, list.Count).Select(i => list[i]).Where(c => c.Kind == DrawCommandKind.Text)
                .Select(c => (c.Text, Left: Vector2.Transform(new Vector2(c.Rect.X, c.Rect.Y), c.Transform), Right: Vector2.Transform(new Vector2(c.Rect.Right, c.Rect.Bottom), c.Transform)))
                .Where(t => bounds.Contains((t.Left + t.Right) / 2f)).ToList();
            // Without this a button with no text found would pass, as the next check accepts an
            // empty list.
            Assert.NotEmpty(texts);
            Assert.All(texts, t => Assert.True(t.Left.X >= bounds.X && t.Right.X <= bounds.Right, $"\"{t.Text}\" runs past its button"));
        }
        Screenshots.Shoot(engine, "startup-inform-long-labels", "de_DE.UTF-8");
    }

    private sealed class HandlerHost : Behaviour;

    [DisplayTheory]
    [MemberData(nameof(Locales))]
    public void TheStartUpErrorPopup(string locale)
    {
        var world = new StartupWorld([typeof(Failing)], locale: locale);
        world.Host.RunFor(1);
        Assert.Equal(["Send"], world.PopupButtons);
        Screenshots.Shoot(world.Engine, "startup-error", locale);
    }

    [DisplayTheory]
    [MemberData(nameof(Locales))]
    public void TheGlobalErrorPopup(string locale)
    {
        var world = new StartupWorld([typeof(Asking)], locale: locale);
        var globals = world.Engine.CreateObject("Globals").AddComponent<Globals>();
        // The popups must be attached to the globals before an error is shown.
        GlobalPopups.Build(world.Engine, globals);
        world.Host.RunFor(1);
        // Hides the popup of the asking step, so that the global error is seen without it.
        world.Popup.Hide();
        Globals.showErrorPopup(world.Engine, "The car data could not be loaded. Check the connection and try again.", null);
        world.Host.Step();
        Screenshots.Shoot(world.Engine, "global-error", locale);
    }

}

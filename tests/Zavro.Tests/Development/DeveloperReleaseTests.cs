/*
 * Builds the developer objects into drive worlds and checks their side effects. The first test
 * compares the car of a plain world with that of a world holding the hidden tools, using Snapshot.
 * The second switches the overlay modules on and compares their screen boxes with the drive
 * screen's labels through Overlaps. The third starts in German and checks that captions are
 * translated while the keys built from the labels stay as they are.
 */
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.Tests.Drive;

namespace Zavro.Tests.Development;

/// <summary>The developer objects beside a drive: hidden, they leave its car alone; shown, they leave its texts readable.</summary>
public class DeveloperReleaseTests
{
    [Fact]
    public void HiddenToolsLeaveTheCarAsItsProfileMadeIt()
    {
        // The baseline: the same ground and the same number of steps after Begin, but no developer
        // objects.
        var plain = new DriveWorld();
        plain.Game.Begin(DriveWorld.GroundOf("asphalt.png"));
        plain.Host.Step(2);
        var expected = Snapshot(plain.Facade);

        var world = new DriveWorld();
        // Both switches are set to true before the tools are built, so a hidden panel that applied
        // its own settings could show up as a change here.
        world.Globals.SimulateBluetoothDevice = true;
        world.Globals.RandomizeOnscreenValues = true;
        DevelopmentObjects.Build(world.Engine, developerObjects: false);
        world.Host.Step(2);
        // Checked before the drive begins, so a failure here points to the panel and not to the
        // making of the car.
        Assert.True(world.Globals.SimulateBluetoothDevice && world.Globals.RandomizeOnscreenValues, "the hidden panel's switches reached the app");
        world.Game.Begin(DriveWorld.GroundOf("asphalt.png"));
        world.Host.Step(2);
        Assert.Equal(expected, Snapshot(world.Facade));
        Assert.Null(world.Facade.VehicleRigidbody!.GameObject.GetComponent<ResetVehicle>());
    }

    /// <summary>
    /// Gathers four car settings from different parts into one tuple, which Assert.Equal compares
    /// by value. A further setting the tools must leave alone has to be added here to be covered.
    /// </summary>
    private static (bool Inertia, bool CounterSteering, bool TyreHack, bool AeroHack) Snapshot(VehicleAbstractionController facade)
    {
        var extra = facade.VehicleExtraData!;
        return (extra.m_Inertia.m_UseCustomInertia, extra.m_Input.m_EnableCounterSteering, facade.Vehicle!.UseHack, extra.m_AeroSurfaceFront!.UseHack);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void ThePerformanceOverlayHasItsOwnBackingAndCoversNoTextOfTheDriveScreen(int width, int height)
    {
        var world = new DriveWorld("en_GB.UTF-8", width, height);
        var tool = DevelopmentObjects.Build(world.Engine, developerObjects: true);
        world.Host.Step();
        world.Game.Begin(DriveWorld.GroundOf("asphalt.png"));
        world.Host.Step(2);
        var overlay = world.Engine.FindObjectOfType<PerformanceOverlay>()!;
        // Switches on every module the enum has, so a new one joins the overlap check by itself
        // but also breaks the count of four below.
        foreach (var module in Enum.GetValues<OverlayModule>()) overlay.SetModule(module, true);
        world.Host.RunFor(1);
        var modules = overlay.GameObject.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(4, modules.Count);
        Assert.All(modules, m => Assert.True(m.GetComponent<Image>() is { } back && back.Color.A >= 200, $"{m.Name} has no backing of its own"));
        // Hidden or empty labels are left out, since covering them hides nothing from the user.
        var texts = world.Screen.GameObject.GetComponentsInChildren<Label>()
            .Where(l => l.GameObject.ActiveInHierarchy && l.Text.Length > 0).ToList();
        // Without this, a screen with no texts would pass the overlap loop unchecked.
        Assert.NotEmpty(texts);
        foreach (var module in modules)
        {
            var box = ((RectTransform)module.Transform).ScreenBounds;
            // Keeps each module wholly on the screen; otherwise one could avoid the texts by lying
            // outside it.
            Assert.True(box.Right <= width && box.Bottom <= height && box.X >= 0 && box.Y >= 0, $"{module.Name} at {box}");
            foreach (var text in texts)
                Assert.False(Overlaps(box, text.RectTransform.ScreenBounds), $"{module.Name} at {box} covers \"{text.Text}\" at {text.RectTransform.ScreenBounds}");
        }
    }

    /// <summary>
    /// Strict comparisons, so boxes that only touch do not overlap: one ending at x = 100 and one
    /// starting at x = 100 pass.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void InGermanTheEntriesShowGermanCaptionsAndKeepTheirKeys()
    {
        var world = new DriveWorld("de_DE.UTF-8");
        var tool = DevelopmentObjects.Build(world.Engine, developerObjects: true);
        world.Host.Step();
        var texts = Tessarin.Localizations.Localization.Instance(world.Engine);
        // Flattens toggles, sliders and input fields into one shape. An entry that fails CheckKey
        // gets a null key, which then fails the key comparison below.
        var entries = tool.SettingList.SelectMany(g => g.ToggleObjectSettings.Concat(g.ToggleSettings)
            .Select(s => (s.Label, s.LabelText, s.CheckKey() ? s.BuildKey(null) : null))
            .Concat(g.SliderSettings.Select(s => (s.Label, s.LabelText, s.CheckKey() ? s.BuildKey(null) : null)))
            .Concat(g.InputFieldSettings.Select(s => (s.Label, s.LabelText, s.CheckKey() ? s.BuildKey(null) : null)))).ToList();
        Assert.Equal(27, entries.Count);
        foreach (var (label, caption, key) in entries)
        {
            // The key comes from the English label, such as "Show vehicle_", even while the
            // caption reads "Fahrzeug zeigen". A key that followed the language would change with
            // it.
            Assert.Equal(label + "_", key);
            Assert.True(texts.TryGetLocalizedValue(DevelopmentObjects.CaptionKey(label!), out var german), $"no text for \"{label}\"");
            Assert.Equal(german, caption!.Text);
        }
        Assert.Equal("Fahrzeug zeigen", entries.Single(e => e.Label == "Show vehicle").LabelText!.Text);
        // The clock's children keep English object names, by which they are found here; only their
        // label texts are German.
        var clock = world.Engine.FindObjectOfType<SynchronizedClockUI>(includeInactive: true)!.GameObject;
        Assert.Equal(
            ["Systemzeit", "Synchronisierte Zeit", "Versatz", "Kürzeste Umlaufzeit", "Durchschnitt", "Mittelwert"],
            new[] { "System time", "Synchronised time", "Offset", "Smallest round trip", "Average", "Mean" }.Select(n => clock.FindChild(n)!.GetComponent<Label>()!.Text));
    }
}

/*
 * Takes pictures of the settings screen and the layout editor for each language and window size
 * that ScreenshotWindows.ByLanguage supplies. Each test builds its own EditorWorld, puts it into
 * the state to be shown and ends in Shoot. The two editor tests go through MidDrag first, which
 * leaves the pointer pressed, so the world can't be used for a second drag without a release.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Tests.Foundation;
using Zavro.Tests.LayoutEditor;

namespace Zavro.Tests.Settings;

/// <summary>The settings and the touch-area editor in both schemes halfway through a drag, in English and German, 16:9 and 4:3.</summary>
[Collection(WindowCollection.Name)]
public class SettingsScreenshotTests
{
    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void TheSettings(SystemLanguage language, int width, int height)
    {
        using var world = new EditorWorld(language, width, height);
        world.Player.AudioVolumeEngine = 0.7f;
        world.Player.BLERate = 1;
        world.Player.Points = 4820;
        world.Display.Display.SetBatteryLevel(0.75f);
        world.Display.Display.ShowEmptyScreen();
        world.Display.Display.ShowSettings();
        Shoot(world, "settings", language, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void TheEditorOfTheThreeColumnsMidDrag(SystemLanguage language, int width, int height)
    {
        using var world = new EditorWorld(language, width, height);
        world.Open();
        MidDrag(world, "Handbrake/Right", new Vector2(-90f, 0f));
        Shoot(world, "layout-editor-3", language, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void TheEditorOfTheSharedColumnMidDrag(SystemLanguage language, int width, int height)
    {
        using var world = new EditorWorld(language, width, height);
        // Chosen before Open, so the editor comes up with the shared column, where the handle
        // Brake/Top is dragged.
        world.Player.CurrentControlScheme = EControlScheme.Handbrake_ThrottleBrake;
        world.Open();
        MidDrag(world, "Brake/Top", new Vector2(0f, -70f));
        Shoot(world, "layout-editor-2", language, width, height);
    }

    // Pressed and moved, not released: the shot shows the rectangles as the finger holds them.
    private static void MidDrag(EditorWorld world, string handle, Vector2 delta)
    {
        // The centre is read once, before the press. Each move is measured from this point, so a
        // handle that follows the pointer doesn't add to the distance.
        var from = world.Driver.CenterOf(EditorWorld.Area + handle);
        world.Driver.Press(from);
        // Six equal steps, the last landing exactly on the full delta: for -90 the pointer goes to
        // -15, -30 and so on down to -90.
        for (var i = 1; i <= 6; i++) world.Driver.MoveTo(from + delta * (i / 6f));
    }

    private static void Shoot(EditorWorld world, string name, SystemLanguage language, int width, int height)
    {
        // Lets the world run on for a moment, so the picture is taken after the last change has
        // been processed.
        world.Display.Game.Run(0.1);
        // The size is part of the name, which keeps the shots of one language apart. German goes
        // under "de" and any other language under "en".
        Screenshots.Shoot(world.Engine, $"{name}-{width}x{height}", language == SystemLanguage.German ? "de" : "en", width, height);
    }
}

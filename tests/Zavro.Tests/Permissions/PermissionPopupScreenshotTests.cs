/*
 * Opens the Bluetooth permission popup in a screens world and takes a shot for each locale and
 * window size in ScreenshotWindows.All. The window is resized before the layout is built, and a
 * frame runs after the build and again after Show, before the shot.
 */
using Tessarin.Localizations;
using Zavro.Authorization;
using Zavro.Platform.Render;
using Zavro.Tests.Foundation;
using Zavro.Tests.UI;
using Zavro.UI;

namespace Zavro.Tests.Permissions;

/// <summary>The permission popup asking for Bluetooth with the caller's localised reason, in a 16:9 and a 4:3 window.</summary>
[Collection(WindowCollection.Name)]
public class PermissionPopupScreenshotTests
{
    public static TheoryData<string, int, int> Windows => ScreenshotWindows.All;

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void ThePopupAskingForBluetooth(string locale, int width, int height)
    {
        var world = new ScreensWorld(locale);
        Screen.Of(world.Engine).Resize(width, height);
        AppPopupsLayout.Build(world.Engine);
        world.Host.Step();
        var description = Localization.Instance(world.Engine).GetLocalizedValue("permission_location", null);
        // Show takes the finished text, so the localised value is looked up beforehand. The answer
        // is ignored, as the popup is still open when the shot is taken.
        PermissionPopup.Instance(world.Engine)!.Show(Permission.Bluetooth, description, _ => { });
        world.Host.Step();
        Screenshots.Shoot(world.Engine, $"popup-permission-{width}x{height}", locale, width, height);
    }
}

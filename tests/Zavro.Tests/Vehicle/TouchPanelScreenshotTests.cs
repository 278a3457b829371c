/*
 * Takes a picture of the touch panel for each control scheme, with a plain backdrop and a label
 * behind it. The scheme is set before the rig is built, since the panel lays its bars out when it
 * is enabled, and the pedal values are written just before the shot.
 */
using Zavro.Tests.Foundation;
using Zavro.Tests.Player;
using Zavro.UI;

namespace Zavro.Tests.Vehicle;

/// <summary>The touch panel of both schemes with the pedals part-way pressed, saved under "screenshots".</summary>
[Collection(WindowCollection.Name)]
public sealed class TouchPanelScreenshotTests : IDisposable
{
    private readonly PlayerWorld _world = new();

    public void Dispose() => _world.Dispose();

    [DisplayTheory]
    [InlineData(EControlScheme.Brake_Handbrake_Throttle)]
    [InlineData(EControlScheme.Handbrake_ThrottleBrake)]
    public void The_pedals_part_way_pressed(EControlScheme scheme)
    {
        _world.SignedIn().CurrentControlScheme = scheme;
        // Hidden so that the start screen does not show in the picture; a world without it is
        // accepted.
        _world.Engine.Find("StartupCanvas")?.SetActive(false);
        // The negative draw order puts this canvas behind the touch panel.
        var backdrop = Theme.Factory.CreateCanvas(_world.Engine, "Backdrop", drawOrder: -1);
        Theme.Factory.CreateImage(backdrop.GameObject, "Fill", Theme.Background).RectTransform.Fill();
        var under = Theme.Factory.CreateLabel(backdrop.GameObject, "Under", "120 km/h", Theme.TitleSize);
        under.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400f, 80f));
        var rig = new TouchPanelRig(_world.Engine, _world.Host);
        rig.Panels.ThrottleValue = 0.7f;
        rig.Panels.BrakeValue = 0.3f;
        rig.Panels.HandbrakeValue = 1f;
        Screenshots.Shoot(_world.Engine, "touch-panel-scheme-" + (int)scheme, "en");
    }
}

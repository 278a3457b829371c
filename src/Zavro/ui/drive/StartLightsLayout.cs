/*
 * Builds the widget tree that StartLights switches on and off, and wires each lamp into that
 * component. Build makes a root that carries the component and a housing panel beneath it; Lamp
 * adds a socket with the lit image as its child. Only the lit images are handed over, so a lamp
 * turned off still shows its socket.
 */
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The look of the start lights: a dark housing with four lamps in a row, each lit over its dim socket.</summary>
public static class StartLightsLayout
{
    public const float LampSize = 72f;
    public const float Gap = 18f;
    /// <summary>
    /// Four lamps with a gap before, between and after them: 4 * 72 + 5 * 18 = 378 wide, and 72 + 2
    /// * 18 = 108 high.
    /// </summary>
    public static readonly Vector2 HousingSize = new(4f * LampSize + 5f * Gap, LampSize + 2f * Gap);

    private static readonly Color Red = new(236, 38, 46);
    private static readonly Color Socket = new(20, 22, 28);

    /// <summary>Builds the lights' object (hidden) centred in <paramref name="parent"/>, at an offset from its centre.</summary>
    public static StartLights Build(GameObject parent, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = Theme.Factory.CreateRect(parent, "StartLights").Place(new Vector2(0.5f, 0.5f), offset, HousingSize);
        var housing = Theme.Factory.CreatePanel(root.GameObject, "Lights");
        housing.RectTransform.Fill();
        housing.Color = Theme.Background;
        housing.RaycastTarget = false;
        var lights = root.GameObject.AddComponent<StartLights>();
        lights.lights = housing.GameObject;
        lights.redLights1 = Lamp(housing.GameObject, "RedLight1", 0, Red);
        lights.redLights2 = Lamp(housing.GameObject, "RedLight2", 1, Red);
        lights.yellowLights = Lamp(housing.GameObject, "YellowLight", 2, Theme.Highlight);
        lights.greenLights = Lamp(housing.GameObject, "GreenLight", 3, Theme.Success);
        // The lamps are still active here; StartLights.OnEnable turns them and the housing off
        // when the root is shown.
        root.GameObject.SetActive(false);
        return lights;
    }

    private static GameObject Lamp(GameObject housing, string name, int index, Color color)
    {
        // Index 0 gives 18 and index 3 gives 288, whose lamp ends at 360 and leaves the last gap
        // of 18.
        var x = Gap + index * (LampSize + Gap);
        var socket = Theme.Factory.CreateImage(housing, name + "Socket", Socket, LampSize / 2f);
        socket.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(LampSize, LampSize));
        socket.OutlineColor = Theme.Border;
        socket.OutlineThickness = Theme.BorderWidth;
        socket.RaycastTarget = false;
        // The radius shrinks by the same 6 as the inset, 36 to 30, so the lamp stays concentric
        // with its socket.
        var lamp = Theme.Factory.CreateImage(socket.GameObject, name, color, LampSize / 2f - 6f);
        lamp.RectTransform.Fill(6f);
        lamp.RaycastTarget = false;
        return lamp.GameObject;
    }
}

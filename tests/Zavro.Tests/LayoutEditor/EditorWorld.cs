using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.Tests.Home.CarDisplay;
using Zavro.Tests.Player;
using Zavro.UI;

namespace Zavro.Tests.LayoutEditor;

/// <summary>
/// The car display's world (a signed-in player with a car, the game manager and the drive screen) with the
/// yes/no/cancel popup and the touch-area editor as the game scene builds them, opened from the settings.
/// </summary>
internal sealed class EditorWorld : IDisposable
{
    public const string Root = "CustomControlsCanvas/ScreenCustomControlSettings/";
    public const string Area = Root + "EditingArea/";
    public const string Popup = "YesNoCancelCanvas/PopupYesNoCancel/Panel/Buttons/";

    public EditorWorld(SystemLanguage language = SystemLanguage.English, int width = 1280, int height = 720)
    {
        Display = new CarDisplayWorld(language: language);
        Platform.Render.Screen.Of(Engine).Resize(width, height);
        var canvas = Theme.Factory.CreateCanvas(Engine, "YesNoCancelCanvas", PopupLayouts.DrawOrder);
        var popup = PopupLayouts.NameYesNoCancel(PopupLayouts.BuildThreeButtons(canvas.GameObject, Popup3Buttons.YesNoCancelTemplate));
        popup.GameObject.SetActive(false);
        Display.Game.Globals.m_Popups.m_YesNoCancel = popup;
        Editor = ScreenCustomControlSettingsLayout.Build(Engine);
        Display.Game.Globals.m_Screens.m_CustomControlSettings = Editor;
        Display.Display.ShowSettings();
        Display.Game.Run(0.1);
    }

    public CarDisplayWorld Display { get; }

    public Engine Engine => Display.Engine;

    public UiDriver Driver => Display.Driver;

    public LocalPlayer Player => Display.Game.Player;

    public ScreenCustomControlSettings Editor { get; }

    public Popup3Buttons Popup3 => Display.Game.Globals.m_Popups.m_YesNoCancel!;

    public bool PopupShown => Popup3.GameObject.ActiveSelf;

    /// <summary>The layout texts as the database holds them now.</summary>
    public (string? Two, string? Three) Stored
    {
        get
        {
            var row = Display.Game.Db.FetchPlayerSettings(PlayerWorld.PlayerId)!;
            return (row.custom_controls_2, row.custom_controls_3);
        }
    }

    /// <summary>The settings hand over to the editor, as their button does.</summary>
    public void Open()
    {
        Display.Display.SetActive(false);
        Editor.SetActive(true);
        Display.Game.Run(0.1);
    }

    /// <summary>Drags a handle of a rectangle ("Throttle/Body", "Brake/Top"), in screen pixels.</summary>
    public void Drag(string handle, Vector2 delta, int steps = 8) => Driver.Drag(Area + handle, delta, steps);

    public void Click(string path)
    {
        Driver.Click(path);
        Display.Game.Run(0.05);
    }

    public void Dispose() => Display.Dispose();
}

using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro;

/// <summary>The game scene's screens and popups: the shared popups with the yes/no/cancel popup and the network notice, the login screen, the card screen with the name labels' writer, the drive screen and the game starter.</summary>
public static class GameScreens
{
    public static void Build(Engine engine, Globals globals)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(globals);
        var popups = AppPopupsLayout.Build(engine);
        var yesNoCancel = PopupLayouts.NameYesNoCancel(PopupLayouts.BuildThreeButtons(popups.GameObject, Popup3Buttons.YesNoCancelTemplate));
        yesNoCancel.GameObject.SetActive(false);
        globals.m_Popups.m_YesNoCancel = yesNoCancel;
        LoginScreenLayout.Build(engine, BackendOperations.Of(engine).EndpointPasswordReset);
        globals.m_Screens.m_CardScreen = MenuMainLayout.Build(engine);
        globals.m_Screens.m_AddNewCar = ScreenAddNewCarLayout.Build(engine);
        CarPopupsLayout.Build(engine, globals);
        engine.CreateObject("MainMenuController").AddComponent<MainMenuController>();
        globals.m_Drive.m_DriveScreen = ScreenDriveLayout.Build(engine, globals);
        engine.CreateObject("GameStarter").AddComponent<GameStarter>();
    }
}

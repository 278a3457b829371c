using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro;

/// <summary>The game scene's screens and popups: the shared popups with the network notice, the login screen, the card screen and the game starter.</summary>
public static class GameScreens
{
    public static void Build(Engine engine, Globals globals)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(globals);
        AppPopupsLayout.Build(engine);
        LoginScreenLayout.Build(engine, BackendOperations.Of(engine).EndpointPasswordReset);
        globals.m_Screens.m_CardScreen = MenuMainLayout.Build(engine);
        engine.CreateObject("GameStarter").AddComponent<GameStarter>();
    }
}

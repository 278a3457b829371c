/*
 * Builds the game scene's screens into a Globals object and checks that they start hidden and can
 * be reached through its references. It then opens the yes-no-cancel popup to see which buttons
 * appear.
 */
using Zavro.UI;

namespace Zavro.Tests.UI;

public class GameScreensTests
{
    [Fact]
    public void TheGameSceneGetsItsScreensHiddenAndTheGlobalsReferToThem()
    {
        var world = new ScreensWorld();
        var globals = world.Engine.CreateObject("Globals").AddComponent<Globals>();
        GameScreens.Build(world.Engine, globals);
        world.Host.Step();
        var yesNoCancel = globals.m_Popups.m_YesNoCancel!;
        Assert.False(yesNoCancel.GameObject.ActiveSelf);
        Assert.False(globals.m_Screens.m_CardScreen!.GameObject.ActiveSelf);
        Assert.False(globals.m_Drive.m_DriveScreen!.GameObject.ActiveSelf);
        Assert.NotNull(globals.m_Drive.m_TimeTextElement);
        Assert.False(LoginScreen.Instance(world.Engine)!.GameObject.ActiveSelf);
        Assert.NotNull(NetworkErrorPopup.Instance(world.Engine));
        // Only buttons 1 and 3 get a handler, so button 2 stays hidden. Button 1 has no text here
        // and falls back to "Yes".
        yesNoCancel.OpenPopup(new PopupSettings { onButton1Clicked = () => { }, onButton3Clicked = () => { }, button3Text = "Back" });
        Assert.Equal(["Yes", "Back"], new[] { yesNoCancel.Button1!, yesNoCancel.Button2!, yesNoCancel.Button3! }
            .Where(b => b.GameObject.ActiveSelf).Select(b => b.Label!.Text));
    }
}

/*
 * Checks what follows once a player is signed in: the fade that uncovers the card screen, and the
 * car name in the connect popup. The constructor prepares the globals, card screen and game
 * starter through PlayerWorld's configure callback, and each test then calls SignedIn before it
 * looks at anything.
 */
using Zavro.Tests.Player;
using Zavro.UI;

namespace Zavro.Tests.UI;

/// <summary>The game starter and the connect popup with a signed-in player of a started world.</summary>
public sealed class SignedInStartTests : IDisposable
{
    private readonly PlayerWorld _world;
    private MenuMain _cardScreen = null!;

    public SignedInStartTests()
    {
        _world = new PlayerWorld(configure: (_, holder) =>
        {
            var globals = holder.Engine.CreateObject("Globals").AddComponent<Globals>();
            _cardScreen = MenuMainLayout.Build(holder.Engine);
            // The card screen is handed to the globals before the GameStarter is added, so the
            // starter finds it in place.
            globals.m_Screens.m_CardScreen = _cardScreen;
            holder.Engine.CreateObject("GameStarter").AddComponent<GameStarter>();
        });
        _world.Host.FrameTime = 0.02;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void StartUpEndingWithASignedInPlayerUncoversTheCardScreenIn015Seconds()
    {
        _world.SignedIn();
        var fade = ScreenTransition.Instance(_world.Engine)!;
        Assert.True(_world.Host.RunUntil(() => _cardScreen.GameObject.ActiveSelf, 5));
        Assert.True(fade.BlocksInput);
        Assert.InRange(fade.Alpha, 0.5f, 1f);
        // Eight frames of 0.02 s, just past the 0.15 s in the test's name.
        _world.Host.RunFor(0.16);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(fade.BlocksInput);
        Assert.Equal(1, _world.Startup.Builds);
    }

    [Fact]
    public void TheConnectPopupNamesThePlayersCurrentCar()
    {
        _world.SignedIn();
        var popup = _world.Engine.CreateObject("Connect").AddComponent<PopupTryToConnect>();
        popup.Show(null);
        Assert.Equal("Trying to connect to:\nRed", popup.Message);
    }
}

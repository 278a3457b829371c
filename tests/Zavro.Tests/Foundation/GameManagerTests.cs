/*
 * Checks how the game manager hands underground codes to the running mode and how it offers itself
 * to the car link. Each test has a fresh engine with one manager in it. GameModeProbe plays the
 * running mode and records the codes it gets, while Orientation only fills the delegate parameter
 * that the calls require. The last test looks the manager up through the engine's services, the
 * way other code reaches it.
 */
using System.Numerics;
using Zavro.GameLogic;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Foundation;

public class GameManagerTests
{
    private readonly Engine _engine = new();
    private readonly GameManager _manager;

    public GameManagerTests() => _manager = _engine.CreateObject("GameManager").AddComponent<GameManager>();

    [Fact]
    public void WithoutAGameCodesAreDroppedAndTheNameIsNone()
    {
        // With no mode set the code has nowhere to go, and the call must simply return without
        // throwing.
        _manager.OnUndergroundReceived(3, Orientation);
        Assert.Equal("None", _manager.CurrentGameModeName);
        Assert.False(_manager.HasRunningGameMode);
    }

    [Fact]
    public void TheRunningModeGetsTheCodesAndNamesItself()
    {
        var mode = _engine.CreateObject("mode").AddComponent<GameModeProbe>();
        _manager.CurrentGameMode = mode;
        _manager.OnUndergroundReceived(255, Orientation);
        Assert.Equal([255], mode.Codes);
        // The name is that of the mode's class.
        Assert.Equal("GameModeProbe", _manager.CurrentGameModeName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCarLinkReachesTheGameThroughItsWorldWhileTheManagerIsEnabled(bool destroyed)
    {
        Assert.Same(_manager, _engine.Services.Get<ILinkGame>());
        Assert.Same(_manager, _engine.Services.Get<IDriveGame>());
        Assert.Same(_manager, _engine.Services.Get<IBoostRules>());
        if (destroyed)
        {
            _manager.GameObject.Destroy();
            // Destruction takes effect at the end of the frame, so a step is needed before the
            // services are gone. Disabling withdraws them at once, without a step.
            new HeadlessHost(_engine, 0.02).Step();
        }
        else
        {
            _manager.Enabled = false;
        }
        Assert.Null(_engine.Services.Get<ILinkGame>());
        Assert.Null(_engine.Services.Get<IDriveGame>());
        Assert.Null(_engine.Services.Get<IBoostRules>());
    }

    private static void Orientation(ref float speed, ref float angle, ref Directions direction, ref Quaternion rotation) { }

    public sealed class GameModeProbe : GameModeBase
    {
        public List<int> Codes { get; } = [];

        public override EGameMode GameMode => EGameMode.Freestyle;

        /// <summary>
        /// Never calls the score callback, so the codes are recorded and nothing is scored.
        /// </summary>
        public override void OnCodeTriggered(int code, BluetoothManager.VehicleOrientationDelegate orientation, Action<int, TargetOrientation[]> scoreCallback) =>
            Codes.Add(code);
    }
}

/*
 * Ends a game at different stages of a reverse hold and checks that the next game on the same
 * screen starts clean. Enter brings the screen to the wanted stage, the test ends the game by one
 * of two ways, and AssertIdle checks pedals and reverse state both after the end and after the
 * next Begin. The second game is then driven for real, to show that throttle and reverse still
 * respond.
 */
namespace Zavro.Tests.Drive;

/// <summary>What a game that ended during a reverse hold leaves for the next one: nothing.</summary>
public class ScreenDriveMendTests
{
    public enum Phase { Counting, AutoReverse, Braking }

    public enum Ending { BackButton, GameManager }

    /// <summary>
    /// Combines three phases with two endings into six cases.
    /// </summary>
    public static TheoryData<Phase, Ending> Endings()
    {
        var data = new TheoryData<Phase, Ending>();
        foreach (var phase in Enum.GetValues<Phase>())
            foreach (var ending in Enum.GetValues<Ending>())
                data.Add(phase, ending);
        return data;
    }

    /// <summary>
    /// Holding the button starts a countdown, which is still pending after 0.1 s and has turned
    /// into automatic reverse after 0.5 s. For Braking the car is held at -3 m/s before the
    /// release, so the button is let go while it still rolls backwards. In the other two phases the
    /// pointer stays down on return.
    /// </summary>
    private static void Enter(DriveWorld world, Phase phase)
    {
        world.Driver.Press(world.Driver.CenterOf(DriveWorld.Reverse));
        if (phase == Phase.Counting)
        {
            world.Host.RunFor(0.1);
            Assert.NotNull(world.Screen.autoReverseCountdown);
            return;
        }
        world.Host.RunFor(0.5);
        Assert.True(world.Screen.autoReverseDrive);
        if (phase == Phase.AutoReverse) return;
        world.Roll(-3f);
        world.Driver.Release();
        Assert.True(world.Screen.wasAutoReverseDrive);
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void TheNextGameStartsWithEveryPedalFreeAndReverseIdle(Phase phase, Ending ending)
    {
        var world = new DriveWorld();
        world.Game.Begin();
        world.StartEngine();
        Enter(world, phase);
        // world.Facade reads the game's current controller, so the old one has to be kept before
        // the next game begins.
        var old = world.Facade;

        // A second finger (or a lost link) ends the game while the reverse button is still held.
        if (ending == Ending.BackButton) world.Screen.OnBackButtonPressed();
        else world.Game.EndGameMode();
        Assert.True(world.Host.RunUntil(() => world.Game.Ended == 1 && !world.Shown, 1));
        var panels = world.Panels;
        AssertIdle(world);
        // The pointer is lifted only after the game has ended, and the half second gives a
        // leftover countdown time to run out before the next game.
        world.Input.PointerDown = false;
        world.Host.RunFor(0.5);

        world.Game.Begin();
        AssertIdle(world);

        // The old car's return to forward no longer reaches the pedals of this game.
        panels.BrakeValue = 0.5f;
        // 0.5 is a marker: if the old car's gear change still reached the panels, the brake would
        // not keep that value.
        old.EngageReverseGear();
        old.EngageForwardGear();
        Assert.Equal(0.5f, panels.BrakeValue);
        panels.BrakeValue = 0f;

        world.Host.Step(5);
        Assert.True(world.Shown);
        world.StartEngine();
        world.Driver.Press(world.Driver.CenterOf(DriveWorld.Throttle));
        // A press at the centre of the pedal gives about half throttle.
        Assert.InRange(panels.ThrottleValue, 0.3f, 0.7f);
        Assert.Equal(0f, panels.BrakeValue);
        world.Driver.Release();
        Assert.Equal(0f, panels.ThrottleValue);
        world.Driver.Press(world.Driver.CenterOf(DriveWorld.Reverse));
        Assert.False(world.Screen.autoReverseDrive);
        Assert.NotNull(world.Screen.autoReverseCountdown);
        // Letting go before the countdown has run out is a plain press: it engages the reverse
        // gear and leaves the throttle usable.
        world.Driver.Release();
        Assert.True(world.Facade.IsReverseGearEngaged);
        Assert.True(panels.IsThrottleActive);
    }

    private static void AssertIdle(DriveWorld world)
    {
        var panels = world.Panels;
        Assert.True(panels.IsThrottleActive && panels.IsBrakeActive && panels.IsHandbrakeActive);
        Assert.Equal((0f, 0f, 0f), (panels.ThrottleValue, panels.BrakeValue, panels.HandbrakeValue));
        Assert.False(world.Screen.autoReverseDrive);
        Assert.False(world.Screen.wasAutoReverseDrive);
        Assert.Null(world.Screen.autoReverseCountdown);
    }

    [Fact]
    public void AGameEndedByTheBackButtonDoesNotSwitchTheNextGamesScreenOff()
    {
        var world = new DriveWorld();
        world.Game.Begin();
        world.Driver.Click(DriveWorld.Back);
        Assert.True(world.Host.RunUntil(() => world.Game.Ended == 1, 1));
        // This wait lets delayed work from the first game's ending run out before the screen is
        // used again.
        world.Host.RunFor(0.5);
        world.Game.Begin();
        world.Host.Step(3);
        Assert.True(world.Shown);
    }
}

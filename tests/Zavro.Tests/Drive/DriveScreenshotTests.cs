using Zavro.Tests.Foundation;

namespace Zavro.Tests.Drive;

/// <summary>
/// What a player sees of the drive screen at the start of a race: the engine running, the lights
/// on, the start lights lit; in a 16:9 window and a 4:3 one, in English and German.
/// </summary>
[Collection(WindowCollection.Name)]
public class DriveScreenshotTests
{
    public static TheoryData<string, int, int> Windows => ScreenshotWindows.All;

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheStartLightsLitOverARunningCar(string locale, int width, int height)
    {
        var world = new DriveWorld(locale, width, height);
        world.Game.Begin(DriveWorld.GroundOf("asphalt.png"));
        world.StartEngine();
        world.Driver.Click(DriveWorld.Lights);
        world.Screen.LaunchSignals(0f);
        world.Host.RunFor(4.3);
        Assert.True(world.Screen.startLights!.greenLights!.ActiveInHierarchy);
        world.Panels.ThrottleValue = 0.35f;
        Screenshots.Shoot(world.Engine, $"drive-start-lights-{width}x{height}", locale, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheCountdownToAnAgreedStartBeforeTheEngineRuns(string locale, int width, int height)
    {
        var world = new DriveWorld(locale, width, height);
        world.Game.Begin(DriveWorld.GroundOf("ice.png"));
        world.Screen.StartGameModeTimer(world.Clock.Now + new TimeSpan(0, 4, 27, 9));
        world.Host.Step();
        Screenshots.Shoot(world.Engine, $"drive-countdown-{width}x{height}", locale, width, height);
    }
}

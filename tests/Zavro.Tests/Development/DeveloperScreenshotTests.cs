/*
 * Drives a simulated world into chosen states and takes pictures of the developer tools there: the
 * settings panel, the overlay, the clock view and the car from above. The panel and slide tests
 * start from Drive, which hands back a world with the car's engine started; the clock test needs
 * no drive and builds its own world. Switches are found by caption through Setting, and the host
 * then runs for a moment so that the change reaches the screen. Assertions on the state come
 * before several of the pictures, so a scene that went wrong fails the test instead of yielding a
 * misleading image.
 */
using System.Numerics;
using Zavro.Platform.Input;
using Zavro.Tests.Drive;
using Zavro.Tests.Foundation;

namespace Zavro.Tests.Development;

/// <summary>
/// What a developer sees: the panel with its groups over the drive screen, and the simulated car
/// from above during a scripted drive that ends in a slide; 16:9 and 4:3, English and German.
/// </summary>
[Collection(WindowCollection.Name)]
public class DeveloperScreenshotTests
{
    public static TheoryData<string, int, int> Windows => ScreenshotWindows.All;

    /// <summary>
    /// The step between building the tool and beginning the game gives the panel its first frame,
    /// which creates the controls that Setting's callers reach through component.
    /// </summary>
    private static (DriveWorld World, DevelopmentTool Tool) Drive(string locale, int width, int height)
    {
        var world = new DriveWorld(locale, width, height);
        // The facade puts a car back at the centre within 100 m of the area's edge: 30 m either side to slide in.
        world.Ground.Size = new Vector3(260f, 1f, 400f);
        var tool = DevelopmentObjects.Build(world.Engine, developerObjects: true);
        world.Host.Step();
        world.Game.Begin(DriveWorld.GroundOf("asphalt.png"));
        world.StartEngine();
        return (world, tool);
    }

    /// <summary>
    /// Searches plain and object toggles of all groups together. Single throws when a caption is
    /// missing or occurs twice, so renaming a switch breaks these tests at the lookup.
    /// </summary>
    private static ToggleSetting Setting(DevelopmentTool tool, string label) =>
        tool.SettingList.SelectMany(g => g.ToggleSettings.Concat(g.ToggleObjectSettings)).Single(s => s.Label == label);

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheDeveloperPanelWithItsGroups(string locale, int width, int height)
    {
        var (world, tool) = Drive(locale, width, height);
        Setting(tool, "Show FPS").component!.IsOn = true;
        Setting(tool, "Show specs").component!.IsOn = true;
        world.Driver.PressKey(Key.F12);
        world.Host.RunFor(1);
        Assert.True(tool.IsOpen);
        Screenshots.Shoot(world.Engine, $"developer-panel-{width}x{height}", locale, width, height);
        // The distance is far larger than the list needs, so the view stops at the end however
        // many entries there are.
        world.Driver.Scroll("DeveloperCanvas/DeveloperPanel/Settings", -20000f);
        world.Host.RunFor(1);
        Screenshots.Shoot(world.Engine, $"developer-panel-end-{width}x{height}", locale, width, height);
        Setting(tool, "Show RAM").component!.IsOn = true;
        Setting(tool, "Show audio").component!.IsOn = true;
        world.Driver.PressKey(Key.F12);
        world.Host.RunFor(1);
        Assert.False(tool.IsOpen);
        Screenshots.Shoot(world.Engine, $"developer-overlay-{width}x{height}", locale, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheClockViewWithItsBoxPlot(string locale, int width, int height)
    {
        var world = new DriveWorld(locale, width, height);
        var clock = world.Engine.CreateObject("SynchronizedClock").AddComponent<Synchonization.SynchronizedClock>();
        world.Host.Step();
        // One reading serves all samples, so their offsets are exact. For (40, 20) the server's
        // time is now - 50 ms and the trip began at now - 20 ms; its midpoint is now - 10 ms,
        // which leaves the server 40 ms behind.
        var now = world.Clock.Now;
        // Answers of the time server 40 ms behind with some jitter, and two that took far too long.
        foreach (var (offset, trip) in new[] { (40, 20), (42, 22), (38, 18), (41, 20), (39, 25), (120, 200), (40, 19), (43, 21), (37, 20), (-30, 180), (41, 20), (40, 22) })
            clock.ProcessTime(now - TimeSpan.FromMilliseconds(offset + trip / 2.0), now - TimeSpan.FromMilliseconds(trip), now, TimeSpan.Zero);
        var tool = DevelopmentObjects.Build(world.Engine, developerObjects: true);
        world.Host.Step();
        Setting(tool, "Clock view").component!.IsOn = true;
        world.Host.RunFor(0.5);
        var view = world.Engine.FindObjectOfType<SynchronizedClockUI>()!;
        // Twelve answers give twelve visible dots: the two slow ones are drawn as well.
        Assert.Equal(12, view.dotList.Count(d => d.GameObject.ActiveSelf));
        Screenshots.Shoot(world.Engine, $"developer-clock-{width}x{height}", locale, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheSimulatedCarFromAboveInASlide(string locale, int width, int height)
    {
        var (world, tool) = Drive(locale, width, height);
        Setting(tool, "Show vehicle").component!.IsOn = true;
        Setting(tool, "Log console").component!.IsOn = true;
        var input = world.Input;
        input.SetKey(Key.Up, true);
        world.Host.RunFor(3.0);
        input.SetKey(Key.Right, true);
        world.Host.RunFor(0.6);
        input.SetKey(Key.Space, true);
        var body = world.Facade.VehicleRigidbody!;
        // Angle in degrees between where the car points and where it moves, on the ground plane
        // and without sign. Forward (0, 0, 1) with velocity (5, 0, 5) gives atan2(5, 5), so 45.
        // Below 3 m/s it returns 0, because the direction of a nearly standing car means little.
        float Slip()
        {
            var v = body.Velocity;
            var f = body.Transform.Forward;
            return v.Length() < 3f ? 0f : MathF.Abs(MathF.Atan2(f.Z * v.X - f.X * v.Z, Vector3.Dot(f, v))) * 180f / MathF.PI;
        }
        // The handbrake kicks the tail out; the picture is taken in the slide.
        Assert.True(world.Host.RunUntil(() => Slip() > 15f, 2.0), $"no slide: slip {Slip()} degrees at {body.Velocity.Length()} m/s");
        // The limit after this is 10 degrees instead of 15, as the slip may shrink once the
        // handbrake is off.
        input.SetKey(Key.Space, false);
        world.Host.RunFor(0.1);
        Assert.True(Slip() > 10f, $"slip {Slip()} degrees");
        var view = world.Engine.FindObjectOfType<SimulatedCarTopView>()!;
        Assert.True(view.TrailPoints.Count() > 20);
        var first = view.TrailPoints.First();
        // Comparing the two ends shows that the trail follows the car over the ground and is not a
        // heap of points in one place.
        Assert.True(Vector2.Distance(first, view.TrailPoints.Last()) > 10f, $"trail {string.Join(" ", view.TrailPoints.Take(5))} .. {view.TrailPoints.Last()}");
        Screenshots.Shoot(world.Engine, $"developer-top-view-{width}x{height}", locale, width, height);
    }
}

/*
 * Measures the laid-out drive screen in windows of several sizes and shapes. Started brings up the
 * screen with the engine running, the start lights lit and a countdown set, so that the controls
 * in Shown are visible together. The tests then read screen bounds in pixels to check that
 * controls stay inside the window, do not overlap and are high enough, and that the brake caption
 * stays upright.
 */
using System.Numerics;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.Tests.Drive;

public class ScreenDriveLayoutTests
{
    private const string Root = DriveWorld.Root;

    /// <summary>The windows a player reads the screen in, from 4:3 to 21:9.</summary>
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 800, 600 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 } };

    /// <summary>Those and the smallest window the desktop opens.</summary>
    public static TheoryData<int, int> AllWindows => new() { { 1280, 720 }, { 800, 600 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 }, { 480, 360 } };

    // What a player sees at once in a race's start: the controls, the lights and the countdown.
    private static readonly string[] Shown =
    [
        Root + "PanelTopLeft", Root + "GroundIcon", DriveWorld.Lights, DriveWorld.StartStop, DriveWorld.Reverse,
        Root + "Centre/StartLights", Root + "Centre/Countdown",
        Root + "Pedals/TouchPanel/Brake", Root + "Pedals/TouchPanel/Handbrake", DriveWorld.Throttle,
    ];

    /// <summary>
    /// The countdown is set five minutes ahead so that it is still running when the bounds are
    /// read. The frame applies these changes and the layout pass after it brings the rectangles up
    /// to date, so both must come before any measuring.
    /// </summary>
    private static DriveWorld Started(int width, int height)
    {
        var world = new DriveWorld("de_DE.UTF-8", width, height);
        world.Game.Begin(DriveWorld.GroundOf("asphalt.png"));
        world.StartEngine();
        world.Screen.LaunchSignals(0f);
        world.Screen.StartGameModeTimer(world.Clock.Now.AddMinutes(5));
        world.Host.Step();
        world.Driver.Layout();
        return world;
    }

    [Theory]
    [MemberData(nameof(AllWindows))]
    public void EveryControlLiesInsideTheWindowAndNoneCoversAnother(int width, int height)
    {
        var world = Started(width, height);
        var window = new RectF(0f, 0f, width, height);
        var bounds = Shown.Select(path => (Path: path, Rect: world.Driver.Find<RectTransform>(path).ScreenBounds)).ToList();
        foreach (var (path, rect) in bounds)
        {
            // A hidden control could pass the checks on its bounds without a player ever seeing
            // it, so visibility is checked as well.
            Assert.True(world.Driver.Find(path).ActiveInHierarchy, path + " is hidden");
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.Right <= window.Right && rect.Bottom <= window.Bottom, $"{path} leaves the window: {rect}");
        }
        // Starting j at i + 1 compares each pair once and no control with itself.
        for (var i = 0; i < bounds.Count; i++)
            for (var j = i + 1; j < bounds.Count; j++)
            {
                var overlap = bounds[i].Rect.Intersect(bounds[j].Rect);
                // Two rectangles overlap only if their intersection has both width and height, so
                // controls that merely share an edge pass.
                Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"{bounds[i].Path} covers {bounds[j].Path}");
            }
    }

    /// <summary>
    /// This takes the list without the 480 by 360 window, so the minimum height is not demanded
    /// there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void TheButtonsAreAtLeastFortyPixelsHighForAMouse(int width, int height)
    {
        var world = Started(width, height);
        foreach (var path in new[] { DriveWorld.Lights, DriveWorld.StartStop, DriveWorld.Reverse })
            Assert.True(world.Driver.Find<RectTransform>(path).ScreenBounds.Height >= 40f, path);
    }

    [Fact]
    public void ThePedalCaptionReadsUprightOnTheUpsideDownBrake()
    {
        var world = Started(1280, 720);
        var bar = world.Driver.Find<RectTransform>(Root + "Pedals/TouchPanel/Brake");
        bar.Angle = 180f;
        world.Host.Step();
        world.Driver.Layout();
        var name = world.Driver.Find<RectTransform>(Root + "Pedals/TouchPanel/Brake/Caption/Name");
        // TransformNormal leaves out the translation, so the result is just the direction in which
        // the text runs. Upright text points to positive X with almost no Y; text turned along
        // with the bar would point to negative X.
        var right = Vector2.TransformNormal(Vector2.UnitX, name.LocalToScreen);
        Assert.True(right.X > 0f && MathF.Abs(right.Y) < 1e-3f, "The caption is turned: " + right);
        // Screen Y grows downwards, so the larger Y is the lower position.
        Assert.True(name.ScreenCenter.Y > bar.ScreenCenter.Y, "The caption should sit at the bar's lower end, away from the fill's start at the top.");
    }
}

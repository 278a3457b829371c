/*
 * Checks how the developer objects come into a world: through the desktop app's start, through
 * DevelopmentObjects.Build and through the command line switch. The first two look up objects with
 * inactive ones included, because hidden objects exist but are switched off. The last test drives
 * the sliding code marker by its animator.
 */
using Zavro.Build;
using Zavro.Desktop;
using Zavro.Platform.Common;
using Zavro.UI;

namespace Zavro.Tests.Development;

public sealed class DeveloperObjectsTests : IDisposable
{
    private readonly AppStart _app = new("zavro-developer-");

    public void Dispose() => _app.Dispose();

    [Fact]
    public void TheDesktopAppBuildsThePanelWithItsGroupsAndKeepsItClosed()
    {
        using var log = new CapturingLogSink();
        var (engine, host) = _app.Start();
        Assert.True(host.RunUntil(() => engine.FindObjectOfType<LoginScreen>() is not null, 30), "The login screen did not open.");
        var tool = engine.FindObjectOfType<DevelopmentTool>(includeInactive: true)!;
        // Compared with the build's own switch, so the test holds in builds with and without
        // developer objects.
        Assert.Equal(DevelopmentObjects.InThisBuild, tool.IsActiveAndEnabled);
        Assert.False(tool.IsOpen);
        Assert.Equal(6, tool.SettingList.Length);
        Assert.All(tool.SettingList.SelectMany(g => g.ToggleSettings), s => Assert.NotNull(s.component));
        Assert.False(engine.FindObjectOfType<LogConsole>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutDeveloperObjectsTheBuildSwitchesHideThemAll(bool developer)
    {
        var engine = AppTestWorld.Create(context => context);
        engine.Services.Set(new LaunchOptions { Developer = developer });
        var host = new Platform.Engine.HeadlessHost(engine, 0.02);
        var tool = DevelopmentObjects.Build(engine, developer);
        host.Step(2);
        Assert.Equal(developer, tool.GameObject.ActiveSelf);
        Assert.Equal(developer, engine.FindObjectOfType<DevelopmentSettings>(includeInactive: true)!.GameObject.ActiveSelf);
        // Turned round from the two checks above: this component is present only when the
        // developer objects are off. Inactive ones are searched too, so null means it is not there
        // at all.
        Assert.Equal(!developer, engine.FindObjectOfType<EnableDevelopmentTool>(includeInactive: true) is not null);
    }

    [Fact]
    public void TheCommandLineTakesDeveloper()
    {
        Assert.True(CommandLineParser.Parse(["--developer"]).Developer);
        Assert.False(CommandLineParser.Parse([]).Developer);
        Assert.Contains("--developer", CommandLineParser.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void TheCodeMarkersSlideInAndOutAsOftenAsAsked()
    {
        var engine = AppTestWorld.Create();
        var host = new Platform.Engine.HeadlessHost(engine, 0.02);
        var canvas = Zavro.UI.Theme.Factory.CreateCanvas(engine, "C").GameObject;
        var popout = DevelopmentOverlayLayout.BuildCodePopout(canvas, "build");
        var animator = popout.GameObject.GetComponent<Platform.UI.Animator>()!;
        host.Step();
        // The third turn matters: by then the animator has switched itself off twice and must
        // still start again.
        foreach (var show in new[] { true, false, true })
        {
            popout.OnShowHide(show);
            host.RunFor(0.5);
            Assert.Equal(show ? "Shown" : "Hidden", animator.CurrentStateName);
            // Half a second is enough for the slide to end, after which the animator must be off.
            Assert.False(animator.Enabled);
            // Shown rests at x = -368 and hidden at x = 8, compared to one decimal.
            Assert.Equal(show ? -368f : 8f, ((Platform.UI.RectTransform)popout.Transform).AnchoredPosition.X, 1);
        }
    }
}

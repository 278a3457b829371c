/*
 * Builds one start-up card on a headless 1280 by 720 canvas and checks the fill, texts and
 * contents it shows. The constructor prepares a fresh, initialized card for each test. Progress
 * and look changes are read straight after the call; only the animation test steps the host,
 * because the animator works by frames.
 */
using Tessarin.Startup;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Foundation;

public class StartupCardTests
{
    private readonly Engine _engine = new();
    private readonly HeadlessHost _host;
    private readonly StartupProcessVisualizer _card;

    public StartupCardTests()
    {
        Screen.Of(_engine).Resize(1280, 720);
        _host = new HeadlessHost(_engine, 0.02);
        var canvas = Theme.Factory.CreateCanvas(_engine, "Canvas");
        _card = StartupCard.Build(canvas.GameObject);
        _card.Initialize("Lade Datenbank", canvas.GameObject);
    }

    /// <summary>
    /// Only the text is rounded, the fill keeps the clamped value: 0.125 is 12.5 percent and shows
    /// 12, 0.135 is 13.5 and shows 14, both going to the even neighbour. NaN counts as no progress.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 1f, "100")]
    [InlineData(-0.1f, 0f, "0")]
    [InlineData(0.125f, 0.125f, "12")]
    [InlineData(0.135f, 0.135f, "14")]
    [InlineData(0.5f, 0.5f, "50")]
    [InlineData(float.NaN, 0f, "0")]
    public void ProgressIsClampedAndRoundedHalfToEven(float progress, float fill, string shown)
    {
        _card.UpdateProgress(progress);
        Assert.Equal(fill, _card.ProgressImage!.FillAmount, 5);
        Assert.Equal(shown, _card.ProgressText!.Text);
    }

    /// <summary>
    /// The first argument is the work left, so 0.5 of 2 shows 1 - 0.25 = 75 percent. More left than
    /// the maximum gives 0, a negative rest gives 100, and a maximum of zero counts as done.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, "75")]
    [InlineData(3f, 2f, "0")]
    [InlineData(1f, 0f, "100")]
    [InlineData(2f, 2f, "0")]
    [InlineData(-1f, 2f, "100")]
    public void RemainingWorkShowsThePartDone(float current, float max, string shown)
    {
        _card.UpdateProgress(current, max);
        Assert.Equal(shown, _card.ProgressText!.Text);
    }

    [Theory]
    [InlineData(StartupProcessType.InProgress, "InProgress")]
    [InlineData(StartupProcessType.Success, "Success")]
    [InlineData(StartupProcessType.Warning, "Warning")]
    [InlineData(StartupProcessType.Error, "Error")]
    public void EachLookShowsItsContentOnly(StartupProcessType look, string shown)
    {
        _card.ChangeState(look);
        // All four contents are checked for each look, so one left visible from another look fails
        // as well.
        foreach (var name in (string[])["InProgress", "Success", "Warning", "Error"])
            Assert.Equal(name == shown, _card.GameObject.FindChild(name)!.ActiveSelf);
    }

    [Fact]
    public void AnUnknownLookChangesNothing()
    {
        _card.ChangeState(StartupProcessType.Warning);
        // C# does not check a cast to an enum, so the 9 reaches ChangeState; the Warning set
        // before must survive in both the state and its content.
        _card.ChangeState((StartupProcessType)9);
        Assert.Equal(StartupProcessType.Warning, _card.State);
        Assert.True(_card.WarningContent!.ActiveSelf);
    }

    [Fact]
    public void ANewCardShowsItsTitleAtZeroWithoutAnimation()
    {
        Assert.Equal("Lade Datenbank", _card.TitleText!.Text);
        Assert.Equal("0", _card.ProgressText!.Text);
        Assert.Equal(StartupProcessType.InProgress, _card.State);
        Assert.False(_card.AnimatorEnabled);
    }

    [Fact]
    public void TheIndefiniteAnimationRunsOnlyWhenAskedFor()
    {
        var animator = _card.GetComponent<Animator>()!;
        _card.PlayUnknownProgressAnimation();
        _host.Step(3);
        Assert.True(_card.AnimatorEnabled);
        // The animator's state is compared with the trigger's name, so the two must stay spelled
        // alike.
        Assert.Equal(StartupProcessVisualizer.ProgressIdleTrigger, animator.CurrentStateName);
        _card.StopUnknownProgressAnimation();
        _host.Step(3);
        Assert.False(_card.AnimatorEnabled);
    }
}

using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.UI;

namespace Zavro.Platform.Tests.UI;

public class AnimatorTests
{
    // 50 frames a second: every frame is exactly 0.02 s.
    private static (UiWorld World, Animator Animator, RectTransform Panel, List<string> Events) Build()
    {
        var world = new UiWorld();
        var panel = world.Rect("Panel");
        var animator = panel.GameObject.AddComponent<Animator>();
        var events = new List<string>();
        animator.ClipEvent += e => events.Add($"{e}@{world.Engine.Time.FrameCount}");
        var hidden = animator.AddState("Hidden", new AnimationClip("hidden", 0f).AnimateScale(panel, KeyframeCurve.Constant(0f)));
        var show = animator.AddState("Show", new AnimationClip("show", 0.5f)
            .AnimateScale(panel, KeyframeCurve.Linear(0f, 0f, 0.5f, 1f))
            .AddEvent(0f, "begin")
            .AddEvent(0.2f, "middle")
            .AddEvent(0.5f, "shown"));
        var shown = animator.AddState("Shown");
        animator.AddTransition(hidden, show).OnTrigger("Open");
        animator.AddTransition(show, shown).AfterClip();
        animator.AddTransition(null, hidden).When("Closed", true);
        return (world, animator, panel, events);
    }

    [Fact]
    public void ATriggerStartsTheClipWhichDrivesItsValuesAndMovesOnAtItsEnd()
    {
        var (world, animator, panel, _) = Build();
        world.Host.Step(3);
        Assert.Equal("Hidden", animator.CurrentStateName);
        Assert.Equal(0f, panel.Scale.X);
        animator.SetTrigger("Open");
        world.Host.Step(); // enters "Show" and plays its first 0.02 s
        Assert.True(animator.IsInState("Show"));
        Assert.Equal(0.04f, panel.Scale.X, 4);
        world.Host.Step(12); // 0.26 s in
        Assert.Equal(0.52f, panel.Scale.X, 4);
        Assert.Equal(0.52f, animator.NormalizedTime, 4);
        world.Host.Step(12); // 0.5 s: the clip ends and the end transition follows in the same frame
        Assert.Equal(1f, panel.Scale.X, 4);
        Assert.Equal("Shown", animator.CurrentStateName);
    }

    [Fact]
    public void ClipEventsFireOnTheFrameThatPassesTheirTime()
    {
        var (world, animator, _, events) = Build();
        world.Host.Step(); // frame 1
        animator.SetTrigger("Open");
        world.Host.Step(30); // frames 2..31; state time after frame n is (n - 1) * 0.02
        // 0.2 s is reached in frame 11 and 0.5 s in frame 26 (float steps may land on it one frame late, never early).
        Assert.Equal("begin@2", events[0]);
        Assert.Contains(events[1], new[] { "middle@11", "middle@12" });
        Assert.Contains(events[2], new[] { "shown@26", "shown@27" });
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void ATriggerWaitsUntilAStateCanUseItAndIsUsedOnce()
    {
        var (world, animator, _, _) = Build();
        animator.Play("Shown");
        animator.SetTrigger("Open"); // no way from "Shown" on this trigger: it stays pending
        world.Host.Step(5);
        Assert.Equal("Shown", animator.CurrentStateName);
        animator.SetBool("Closed", true);
        world.Host.Step(); // any-state transition to Hidden ...
        Assert.Equal("Hidden", animator.CurrentStateName);
        animator.SetBool("Closed", false);
        world.Host.Step(); // ... where the pending trigger now opens it
        Assert.Equal("Show", animator.CurrentStateName);
        world.Host.Step(40);
        Assert.Equal("Shown", animator.CurrentStateName); // the trigger was consumed, it does not reopen
    }

    [Fact]
    public void TheAnimatorRunsOnUnscaledTimeWhileTheGameIsPaused()
    {
        var (world, animator, panel, _) = Build();
        world.Engine.Time.TimeScale = 0f;
        animator.SetTrigger("Open");
        world.Host.Step(13);
        Assert.Equal(0.52f, panel.Scale.X, 4);
        animator.UseUnscaledTime = false;
        world.Host.Step(5);
        Assert.Equal(0.52f, panel.Scale.X, 4);
    }

    [Fact]
    public void ATweenHitsItsEndValueExactlyAndSmoothDampSettlesWithoutOvershoot()
    {
        var world = new UiWorld();
        var owner = world.Rect("Owner").GameObject.AddComponent<HitArea>();
        var values = new List<float>();
        var done = false;
        Tween.Run(owner, 10f, 20f, 0.1f, values.Add, done: () => done = true);
        world.Host.Step(6);
        Assert.Equal(10f, values[0]);
        Assert.Equal(20f, values[^1]);
        Assert.True(done);
        Assert.Equal(6, values.Count); // first value at once, then one per 0.02 s frame
        var position = Vector2.Zero;
        var velocity = Vector2.Zero;
        var max = 0f;
        for (var i = 0; i < 100; i++)
        {
            position = SmoothDamp.Step(position, new Vector2(100, -50), ref velocity, 0.3f, 0.02f);
            max = MathF.Max(max, position.X);
        }
        Assert.True(max <= 100f);
        Assert.Equal(100f, position.X, 1);
        Assert.Equal(-50f, position.Y, 1);
    }
}

/*
 * Checks the countdown to a game's start on a manual clock, which moves only through Clock.Advance
 * while Host.Step runs the frames, so a test decides what time each frame sees. Rig builds a label
 * with the timer on the same object and counts the start events in Starts. The order is the same
 * throughout: StartTimer with a point in time, then a step, since text and event come from the
 * frame.
 */
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Drive;

public class StartGameModeTimerTests
{
    /// <summary>
    /// Hours are the total and do not wrap into days: 4 days and 3 hours give 99, and 123.5 hours
    /// take three digits. Fractions are cut off, not rounded, so 59.999 s reads 59.
    /// </summary>
    public static TheoryData<TimeSpan, string> Spans => new()
    {
        { TimeSpan.FromHours(30), "30:00:00" },
        { new TimeSpan(0, 1, 2, 3, 700), "01:02:03" },
        { TimeSpan.FromSeconds(59.999), "00:00:59" },
        { new TimeSpan(4, 3, 0, 0), "99:00:00" },
        { TimeSpan.FromHours(123.5), "123:30:00" },
    };

    private sealed class Rig
    {
        public Rig()
        {
            Engine = new Engine();
            Clock = (ManualClock)AppTestWorld.Install(Engine).Clock;
            Host = new HeadlessHost(Engine, 0.02);
            var canvas = Theme.Factory.CreateCanvas(Engine, "Canvas");
            var label = Theme.Factory.CreateLabel(canvas.GameObject, "Countdown", "");
            Timer = label.GameObject.AddComponent<StartGameModeTimer>();
            Timer.timeText = label;
            Label = label;
            Timer.onStart += () => Starts++;
            // Hidden at first, so a visible widget later shows that StartTimer itself switched it
            // on.
            label.GameObject.SetActive(false);
            Host.Step();
        }

        public Engine Engine { get; }
        public ManualClock Clock { get; }
        public HeadlessHost Host { get; }
        public StartGameModeTimer Timer { get; }
        public Label Label { get; }
        public int Starts { get; private set; }
    }

    [Theory]
    [MemberData(nameof(Spans))]
    public void TheCountdownShowsWholeHoursMinutesAndSeconds(TimeSpan span, string text)
    {
        var rig = new Rig();
        rig.Timer.StartTimer(rig.Clock.Now + span);
        rig.Host.Step();
        Assert.Equal(text, rig.Label.Text);
        Assert.True(rig.Timer.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The five frames see 2.25, 1.75, 1.25, 0.75 and 0.25 s left, which gives the texts below.
    /// After the fifth advance the start lies 0.25 s back, and the sixth frame raises the event.
    /// </summary>
    [Fact]
    public void TheStartEventIsRaisedOnceInTheFrameTheStartTimeIsReachedAndTheWidgetHides()
    {
        var rig = new Rig();
        rig.Timer.StartTimer(rig.Clock.Now + TimeSpan.FromSeconds(2.25));
        var texts = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            rig.Host.Step();
            texts.Add(rig.Label.Text);
            // 00:00:00 is already shown with 0.75 s left, but the event has to wait for the time
            // itself.
            Assert.Equal(0, rig.Starts);
            rig.Clock.Advance(TimeSpan.FromSeconds(0.5));
        }
        Assert.Equal(["00:00:02", "00:00:01", "00:00:01", "00:00:00", "00:00:00"], texts);
        rig.Host.Step();
        Assert.Equal(1, rig.Starts);
        Assert.False(rig.Timer.GameObject.ActiveSelf);
        rig.Clock.Advance(TimeSpan.FromSeconds(5));
        rig.Host.Step(10);
        Assert.Equal(1, rig.Starts);
    }

    /// <summary>
    /// The text for 04:59 is made by the second frame, before the measurement begins. The measured
    /// frames see from 299.96 s down to 299.20 s left, all the same second, so none has a reason to
    /// build a string.
    /// </summary>
    [Fact]
    public void FramesThatShowTheSameSecondAllocateNothing()
    {
        var rig = new Rig();
        rig.Timer.StartTimer(rig.Clock.Now + TimeSpan.FromMinutes(5));
        rig.Host.Step();
        rig.Clock.Advance(TimeSpan.FromMilliseconds(40));
        rig.Host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            rig.Host.Step();
            rig.Clock.Advance(TimeSpan.FromMilliseconds(40));
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("00:04:59", rig.Label.Text);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void StoppingHidesTheWidgetAndNoStartFollows()
    {
        var rig = new Rig();
        rig.Timer.StartTimer(rig.Clock.Now + TimeSpan.FromSeconds(1));
        rig.Host.Step();
        rig.Timer.StopTimer();
        // Moves the clock 2 s past the start time, so a timer that was only hidden would raise its
        // event in the frames below.
        rig.Clock.Advance(TimeSpan.FromSeconds(3));
        rig.Host.Step(5);
        Assert.False(rig.Timer.GameObject.ActiveSelf);
        Assert.Equal(0, rig.Starts);
    }

    [Fact]
    public void AStartTimeAlreadyPastStartsInTheFirstFrame()
    {
        var rig = new Rig();
        rig.Timer.StartTimer(rig.Clock.Now - TimeSpan.FromMinutes(1));
        rig.Host.Step();
        Assert.Equal(1, rig.Starts);
        Assert.False(rig.Timer.GameObject.ActiveSelf);
    }
}

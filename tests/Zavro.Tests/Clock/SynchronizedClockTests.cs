/*
 * Tests how SynchronizedClock turns server answers into a time offset. Most tests feed samples
 * straight in through ClockWorld.Sample or ProcessTime, while the last two let the clock poll a
 * handler over a mock or scripted transport. A positive offset means the device is ahead of the
 * server, so the synchronized time is local time minus offset. Offsets are kept in milliseconds
 * and round trips in ticks, in two lists matched by index.
 */
using Synchonization;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;

namespace Zavro.Tests.Clock;

public sealed class SynchronizedClockTests
{
    [Fact]
    public void Offsets_stay_zero_until_the_second_answer()
    {
        var world = new ClockWorld();

        world.Sample(250, 40);

        // A box plot needs two samples, so the first answer is stored but has no effect on the
        // offset yet.
        Assert.Null(world.Clock.OffsetPlot);
        Assert.Equal(TimeSpan.Zero, world.Clock.MeanTimeOffset);
        Assert.Equal(TimeSpan.Zero, SynchronizedClock.Offset(world.Engine));
        Assert.Single(world.Clock.OffsetSamples);
    }

    /// <summary>
    /// The offsets are 10, 11 and 30, none of them an outlier. Mode.Mean gives their median, 11,
    /// and Average gives 51 / 3 = 17. SmallestRTT takes 30, the offset that came with the shortest
    /// round trip, 20. An undefined mode gives zero.
    /// </summary>
    [Theory]
    [InlineData(SynchronizedClock.Mode.Mean, 11)]
    [InlineData(SynchronizedClock.Mode.Average, 17)]
    [InlineData(SynchronizedClock.Mode.SmallestRTT, 30)]
    [InlineData((SynchronizedClock.Mode)7, 0)]
    public void Mode_chooses_the_offset_in_use(SynchronizedClock.Mode mode, int expectedMilliseconds)
    {
        var world = new ClockWorld();
        world.Clock.SyncMode = mode;

        world.Sample(10, 50);
        world.Sample(11, 60);
        world.Sample(30, 20);

        Assert.Equal(TimeSpan.FromMilliseconds(expectedMilliseconds), SynchronizedClock.Offset(world.Engine));
    }

    [Fact]
    public void Outliers_are_left_out_of_mean_and_median()
    {
        var world = new ClockWorld();
        foreach (var offset in new[] { 10, 11, 12, 13, 14, 15, 16, 500 }) world.Sample(offset, 40);

        // The fences are 5.5 and 21.5, so 500 is dropped and 10 to 16 remain, with 13 as both
        // average and median. With 500 included the average would be about 74.
        Assert.Equal(TimeSpan.FromMilliseconds(13), world.Clock.AverageTimeOffset);
        Assert.Equal(TimeSpan.FromMilliseconds(13), world.Clock.MeanTimeOffset);
        Assert.Equal(500, world.Clock.OffsetPlot!.Value.MaxInputValue);
    }

    [Fact]
    public void Fastest_answer_between_first_and_last_inlier_counts_even_as_an_outlier()
    {
        var world = new ClockWorld();
        // The round trip of 1 lies below the lower fence of 24, but its index 2 is between the
        // first inlier at 0 and the last at 6. The search covers that whole index range, so offset
        // 100 + 2 wins.
        var roundTrips = new[] { 30, 31, 1, 32, 33, 34, 35 };
        for (var i = 0; i < roundTrips.Length; i++) world.Sample(100 + i, roundTrips[i]);

        Assert.Equal(TimeSpan.FromMilliseconds(102), world.Clock.SmallestRoundTripTimeOffset);
    }

    [Fact]
    public void Offsets_are_rounded_to_whole_milliseconds_half_away_from_zero()
    {
        var world = new ClockWorld();

        world.Sample(10, 40);
        world.Sample(11, 40);

        // The average is 10.5. The default rounding of Math.Round, half to even, would give 10.
        Assert.Equal(TimeSpan.FromMilliseconds(11), world.Clock.AverageTimeOffset);
    }

    [Fact]
    public void Round_trip_leaves_out_the_server_delay_and_is_halved_into_the_offset()
    {
        var world = new ClockWorld();
        var local = ClockWorld.LocalNow;

        // The request left at -100 ms and the answer arrived at 0, so 100 - 40 of server delay
        // leaves a round trip of 60. The server stamp is 70 behind local time, and half the round
        // trip explains 30 of that, leaving an offset of 40.
        world.Clock.ProcessTime(local.AddMilliseconds(-70), local.AddMilliseconds(-100), local, TimeSpan.FromMilliseconds(40));

        Assert.Equal(TimeSpan.FromMilliseconds(60).Ticks, world.Clock.RoundTripSamples[0]);
        Assert.Equal(40, world.Clock.OffsetSamples[0], 9);
    }

    [Fact]
    public void The_51st_answer_drops_the_oldest_sample_of_both_lists()
    {
        var world = new ClockWorld();
        for (var i = 0; i < 51; i++) world.Sample(i, 10 + i);

        Assert.Equal(50, world.Clock.OffsetSamples.Count);
        Assert.Equal(50, world.Clock.RoundTripSamples.Count);
        // Sample 0 is gone from both lists, so the offset of 1 still pairs with the round trip of
        // 11. Dropping from just one list would match offsets to the wrong round trips.
        Assert.Equal(1, world.Clock.OffsetSamples[0], 9);
        Assert.Equal(TimeSpan.FromMilliseconds(11).Ticks, world.Clock.RoundTripSamples[0]);
        Assert.Equal(TimeSpan.FromMilliseconds(60).Ticks, world.Clock.RoundTripSamples[^1]);
    }

    [Fact]
    public void A_second_clock_destroys_itself_and_the_first_stays_registered()
    {
        var world = new ClockWorld();
        var second = world.Engine.CreateObject("Clock2").AddComponent<SynchronizedClock>();
        // The duplicate is gone only after a frame has been stepped.
        world.Host.Step();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(world.Clock, SynchronizedClock.Instance(world.Engine));

        world.Clock.GameObject.Destroy();
        world.Host.Step();
        // Destroying the registered clock clears the registration. Offset then falls back to zero
        // instead of failing, so callers need no clock to be present.
        Assert.Null(SynchronizedClock.Instance(world.Engine));
        Assert.Equal(TimeSpan.Zero, SynchronizedClock.Offset(world.Engine));
    }

    [Fact]
    public void Polling_on_mock_answers_finds_a_server_five_seconds_behind()
    {
        var local = ClockWorld.LocalNow;
        // The mock server's clock is given in UTC, the device's in local time. Without the
        // conversion the time zone would show up in the offset.
        var mockup = new TimeServerMockup(new ManualClock(local.ToUniversalTime().AddSeconds(-5)));
        var handler = new ZavroBackendSynchronizationHandler(mockup, new ManualClock(local)) { uri = "https://time.test/" };
        var world = new ClockWorld(handler);
        world.Clock.Interval = new KeyframeCurve(new Keyframe(0f, 2f));

        world.Host.RunFor(6.5);

        // Three samples in a run of 6.5 fit a wait of 2 before each poll, at about 2, 4 and 6.
        Assert.Equal(3, world.Clock.OffsetSamples.Count);
        Assert.Equal(TimeSpan.FromSeconds(5), SynchronizedClock.Offset(world.Engine));
        Assert.Equal(local.AddSeconds(-5), SynchronizedClock.Now(world.Engine));
    }

    [Fact]
    public void Polling_goes_on_after_an_unreadable_answer_and_a_failed_one()
    {
        var local = ClockWorld.LocalNow;
        var server = local.ToUniversalTime();
        var seconds = new DateTimeOffset(server).ToUnixTimeSeconds();
        // The answer holds the fraction first and then whole Unix seconds. The local time has no
        // fraction, so nothing is lost.
        var good = ScriptedTransport.Ok("{\"microtime\":\"0.00000000 " + seconds + "\"}");
        // The script holds exactly four results and a fifth request would throw, so the run below
        // stops at the fourth.
        var transport = new ScriptedTransport(good, ScriptedTransport.Ok("<html>"), HttpResult.Answer(503, []), good);
        var handler = new ZavroBackendSynchronizationHandler(transport, new ManualClock(local)) { uri = "https://time.test/" };
        var world = new ClockWorld(handler);
        world.Clock.Interval = new KeyframeCurve(new Keyframe(0f, 1f));
        using var log = new CapturingLogSink();

        world.Host.RunUntil(() => transport.Sent.Count == 4, 10);
        // The run stops once the fourth request is sent; one more frame lets the clock take in its
        // answer.
        world.Host.Step();

        // Only the first and last answers are samples. The 503 must not log the "unreadable
        // answer" warning, which belongs to the HTML body alone.
        Assert.Equal(2, world.Clock.OffsetSamples.Count);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unreadable answer", StringComparison.Ordinal));
    }
}

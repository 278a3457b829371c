/*
 * Checks the bookkeeping of frames sent and statuses received: ping, pending frames and loss. The
 * list reads its time from _now through a delegate, so At sets the clock before each call and no
 * test waits in real time.
 */
using Zavro.Platform.Common;

namespace Zavro.Tests.CarLink;

public class BLETelemtricListTests
{
    private double _now;
    private readonly BLETelemtricList _list;

    public BLETelemtricListTests() => _list = new BLETelemtricList(() => _now);

    private void At(double time, Action action)
    {
        _now = time;
        action();
    }

    [Fact]
    public void ThreeSentTwoAnsweredGivesTheirMeanPingAndOnePendingThenALossAfter2Point5Seconds()
    {
        At(0.00, () => _list.Send());
        At(0.04, () => _list.Send());
        // Answers go to the oldest waiting frame: this one to the frame of 0.00, the one at 0.11
        // to that of 0.04.
        At(0.05, _list.Respond);
        At(0.08, () => _list.Send());
        At(0.11, _list.Respond);

        Assert.Equal(0.06, _list.Ping, 5); // (0.05 + 0.07) / 2
        Assert.Equal(1, _list.Pending);
        // Nothing is given up yet; the waiting frame already counts towards Loss.
        Assert.Equal(1, _list.Loss);

        using var log = new CapturingLogSink();
        var lostNow = false;
        // The frame of 0.08 is now 2.51 seconds old, and Send is what notices it.
        At(2.59, () => lostNow = _list.Send());

        Assert.True(lostNow);
        Assert.Equal(1, _list.Pending); // the frame just sent
        Assert.Equal(2, _list.Loss); // the lost one counted once, no longer as pending, and the new one
        Assert.Single(log.Entries, e => e.Message == "BLE package loss!");
        Assert.Equal((4, 2), (_list.Sent, _list.Received));
    }

    [Fact]
    public void AStatusWithNoFrameWaitingIsCountedButPairsNothing()
    {
        using var log = new CapturingLogSink();
        At(0.1, () => _list.Send());
        At(0.2, _list.Respond);

        At(0.3, _list.Respond);

        Assert.True(log.Contains(LogLevel.Error, "Unsent package responded."));
        Assert.Equal(2, _list.Received);
        // The unpaired status leaves the ping at 0.2 - 0.1.
        Assert.Equal(0.1, _list.Ping, 5);
    }

    [Fact]
    public void AStatusBeforeAnyFrameAfterAResetIsLoggedAndCounted()
    {
        At(0, () => _list.Send());
        At(0.02, _list.Respond);
        _list.Reset();
        using var log = new CapturingLogSink();

        At(0.5, _list.Respond);

        Assert.True(log.Contains(LogLevel.Error, "Unsent package responded."));
        Assert.Equal((0, 1), (_list.Sent, _list.Received));
    }

    [Fact]
    public void AResetStartsANewCountButKeepsTheLastPing()
    {
        At(0, () => _list.Send());
        At(0.02, _list.Respond);

        _list.Reset();

        // Loss includes the pending frames, so the difference is those given up.
        Assert.Equal((0, 0, 0), (_list.Sent, _list.Received, _list.Loss - _list.Pending));
        Assert.Equal(0.02, _list.Ping, 5);
    }
}

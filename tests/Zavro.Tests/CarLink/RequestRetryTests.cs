/*
 * Tests the manager's request loop, which writes, waits while a condition holds, writes again a
 * second later and gives up after a set number of tries. The first tests run CheckResponse without
 * a car and record the virtual time of each write. The later ones send real requests to an
 * emulated car through ChallangeResponse and GetBatteryLevel.
 */
using System.Collections;
using Zavro.CarEmulator;
using Zavro.Platform.Common;

namespace Zavro.Tests.CarLink;

public class RequestRetryTests
{
    private readonly LinkManagerWorld _w = new();
    private readonly List<double> _writes = [];
    private bool _timedOut;
    private bool _ended;

    /// <summary>
    /// Sets _ended once the request has finished, whether it was answered or timed out.
    /// </summary>
    private IEnumerator Run(IEnumerator request)
    {
        yield return request;
        _ended = true;
    }

    /// <summary>
    /// The condition is given the number of writes so far, which lets a test choose the try that is
    /// answered.
    /// </summary>
    private void Start(Func<int, bool> awaiting, int maxRetry = 10)
    {
        var routine = _w.Manager.CheckResponse(() => _writes.Add(_w.Now), () => awaiting(_writes.Count), () => _timedOut = true, maxRetry);
        _w.Manager.StartRoutine(Run(routine));
    }

    [Fact]
    public void AnAnswerAtTheSecondTryEndsTheRequestWithoutATimeOut()
    {
        // After one write, 1 < 2 keeps the request waiting; the second write makes the condition
        // false and ends the loop.
        Start(writes => writes < 2);
        _w.Host.RunFor(5);

        Assert.Equal(2, _writes.Count);
        Assert.Equal(1.0, _writes[1] - _writes[0], 2);
        Assert.True(_ended);
        Assert.False(_timedOut);
    }

    [Fact]
    public void AConditionFalseAfterTheFirstWriteEndsAtOnce()
    {
        // The first write and the end both happen inside StartRoutine, so they are visible without
        // a host step.
        Start(_ => false);
        Assert.True(_ended);
        Assert.Single(_writes);
        Assert.False(_timedOut);
    }

    [Fact]
    public void AnUnansweredRequestIsWrittenTenTimesASecondApartThenTimesOut()
    {
        var start = _w.Now;
        Start(_ => true);
        // The tenth write comes at about 9 s and gets its own second to be answered, so the
        // time-out falls at 10 s, between the bounds of 9.9 and 10.1.
        Assert.False(_w.Host.RunUntil(() => _timedOut, 9.9));
        Assert.True(_w.Host.RunUntil(() => _timedOut, 0.2));

        Assert.Equal(10, _writes.Count);
        Assert.All(_writes.Zip(_writes.Skip(1), (a, b) => b - a), gap => Assert.Equal(1.0, gap, 2));
        Assert.Equal(10.0, _w.Now - start, 1);
    }

    [Fact]
    public void NoTriesTimeOutAtOnceWithoutWriting()
    {
        Start(_ => true, maxRetry: 0);
        Assert.True(_timedOut);
        Assert.Empty(_writes);
    }

    [Fact]
    public void ChallangeResponseWritesTheBytesToTheCar()
    {
        var car = _w.AddCar();
        _w.Connect();
        var versions = new List<int>();
        _w.Manager.FirmwareVersionEvent += versions.Add;

        _w.Manager.StartRoutine(Run(_w.Manager.ChallangeResponse(CarFrames.FirmwareVersionRead, () => versions.Count == 0, null, 10)));
        _w.Host.RunFor(2);

        Assert.True(_ended);
        Assert.Equal([car.Behaviour.FirmwareVersion], versions);
    }

    [Theory]
    [InlineData(1.0, 1f)]
    [InlineData(0.5, 0.5f)]
    [InlineData(-0.5, -0.5f)] // a raw byte below empty is an answer too, not a time-out
    public void TheBatteryRequestHandsOnTheLevelOfTheFirstStatus(double charge, float level)
    {
        var car = _w.AddCar(behaviour: new EmulatedCarBehaviour { BatteryLevel = charge });
        _w.Connect();
        // Without a running game mode no regular drive frames are sent, so the frame count below
        // holds only the request's own.
        _w.Game.HasRunningGameMode = false;
        var levels = new List<float>();

        _w.Manager.StartRoutine(_w.Manager.GetBatteryLevel(levels.Add));
        _w.Host.RunFor(2);

        Assert.Equal([level], levels);
        Assert.Equal(1, car.DriveFrames.Total); // the all-zero drive frame, answered at the first try
        Assert.Equal(1f, _w.Manager.GetBatteryLevel()); // the ring took no sample
    }

    [Fact]
    public void TheBatteryRequestOfASilentCarGives0AfterTenTries()
    {
        var car = _w.AddCar(behaviour: new EmulatedCarBehaviour { Silent = true });
        _w.Connect();
        _w.Game.HasRunningGameMode = false;
        var levels = new List<float>();
        using var log = new CapturingLogSink();

        _w.Manager.StartRoutine(_w.Manager.GetBatteryLevel(levels.Add));
        // Ten tries one second apart need 10 s; the extra half second leaves room for the time-out
        // to reach the callback.
        _w.Host.RunFor(10.5);

        Assert.Equal([0f], levels);
        Assert.Equal(10, car.DriveFrames.Total);
        Assert.True(log.Contains(LogLevel.Error, "Battery Check timeout!"));
    }
}

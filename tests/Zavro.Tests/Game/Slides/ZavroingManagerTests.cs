/*
 * Feeds ZavroingManager.Step with chosen slips, angles and times, so its scoring states can be
 * checked without a car or physics. The first slipping step arms a side, the next sets the begin
 * time and opens a window, and later ones gather points from angle and speed, weighted by the time
 * since the begin. Once the window is a second old its rounded sum goes to the PlayerStats of the
 * current game mode. The detector keeps this state between calls, so each test is a sequence with
 * rising times.
 */
using Zavro.GameLogic;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Game.Slides;

public class ZavroingManagerTests
{
    private const float Step = 0.25f;

    private readonly Engine _engine = new();
    private readonly SlideProbeMode _mode;
    private readonly ZavroingManager _detector;

    public ZavroingManagerTests()
    {
        var manager = _engine.CreateObject("GameManager").AddComponent<GameManager>();
        _mode = manager.GameModeHolder.GameObject.AddComponent<SlideProbeMode>();
        _mode.Track("7");
        manager.CurrentGameMode = _mode;
        _detector = _engine.CreateObject("ZavroingManager").AddComponent<ZavroingManager>();
    }

    private int Points => _mode.PlayerStats!.Points;

    /// <summary>
    /// Both tyres get the same slip. The default 8 is beyond the threshold of 5, and its positive
    /// sign means left; speed 0 leaves the angle as the only source of points.
    /// </summary>
    private void Slide(float now, float angle = 50f, float slip = 8f, float speed = 0f, float step = Step) =>
        _detector.Step(slip, slip, () => angle, speed, now, step);

    private void Straight(float now) => _detector.Step(0f, 0f, () => 0f, 0f, now, Step);

    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(-5f, -5f)]
    [InlineData(8f, -8f)]
    [InlineData(-8f, 8f)]
    [InlineData(8f, 5f)]
    public void SlipsAtTheThresholdOrOfOppositeSignsAreNoSlide(float left, float right)
    {
        // The angle comes as a delegate, and this flag shows it is not called when there is no
        // slide. Both slips must pass 5 with the same sign: 8 with 5 is not enough.
        var angleRead = false;
        _detector.Step(left, right, () => { angleRead = true; return 50f; }, 10f, 1f, Step);
        Assert.False(angleRead);
        Assert.False(_detector.m_bZavroingLeft || _detector.m_bZavroingRight);
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(-8f, false)]
    public void TheFirstSlidingStepOnlyArmsItsSide(float slip, bool left)
    {
        Slide(1f, slip: slip);
        Assert.Equal(left, _detector.m_bZavroingLeft);
        Assert.Equal(!left, _detector.m_bZavroingRight);
        Assert.Equal(0f, _detector.m_ZavroBeginTime);
        Assert.Equal(0f, _detector.m_ZavroSecondBeginTime);

        // The second step sets both times to its own time, 1.25, but adds nothing; gathering
        // starts with the third.
        Slide(1.25f, slip: slip);
        Assert.Equal(1.25f, _detector.m_ZavroBeginTime);
        Assert.Equal(1.25f, _detector.m_ZavroSecondBeginTime);
        Assert.Equal(0f, _detector.m_currentSecondPoints);
    }

    [Fact]
    public void AnAngleOfTenScoresAndJustBelowNeitherScoresNorResets()
    {
        Slide(1f, angle: 10f);
        Slide(1.25f, angle: 10f);
        Slide(1.5f, angle: 10f);
        var gathered = _detector.m_currentSecondPoints;
        // Only the third step has counted: 0.25 x 10 x 0.1 = 0.25.
        Assert.Equal(Step * 10f * 0.1f, gathered, 6);

        // Far past the pause, but the tyres still slip: nothing changes.
        Slide(5f, angle: 9.99f);
        Assert.Equal(gathered, _detector.m_currentSecondPoints);
        // A step below ten degrees does not renew the last scoring time.
        Assert.Equal(1.5f, _detector.m_ZavroLastTime);
        Assert.True(_detector.m_bZavroingLeft);
        Assert.Equal(1.25f, _detector.m_ZavroBeginTime);
    }

    /// <summary>A window with one step of Step x angle x 0.1 points, awarded when the window is a second old.</summary>
    [Theory]
    [InlineData(100f, 2)]
    [InlineData(140f, 4)]
    [InlineData(20f, 0)]
    [InlineData(60f, 2)]
    public void AWindowIsAwardedRoundedHalvesToEven(float angle, int awarded)
    {
        Slide(1f, angle);
        Slide(1.5f, angle); // opens the window
        Slide(2f, angle, step: Step); // adds Step x angle x 0.1
        Assert.Equal(angle * Step * 0.1f, _detector.m_currentSecondPoints);
        Slide(2.5f, angle); // the window is a second old: awarded, this step adds nothing
        // The gathered 2.5, 3.5, 0.5 and 1.5 become 2, 4, 0 and 2; rounding halves up would make
        // the first 3.
        Assert.Equal(awarded, Points);
        Assert.Equal(0f, _detector.m_currentSecondPoints);
        // The next window starts at the awarding step, with no gap between the two.
        Assert.Equal(2.5f, _detector.m_ZavroSecondBeginTime);
    }

    [Fact]
    public void SpeedCountsInKilometresPerHour()
    {
        Slide(1f, speed: 10f, angle: 10f);
        Slide(1.5f, speed: 10f, angle: 10f);
        Slide(2f, speed: 10f, angle: 10f);
        // A speed of 10 m/s is 36 km/h and is added to the angle: 0.25 x (10 + 36) x 0.1 = 1.15.
        Assert.Equal(Step * (10f + 36f) * 0.1f, _detector.m_currentSecondPoints, 5);
    }

    /// <summary>
    /// The limits belong to the earlier band: exactly 3, 10 and 30 seconds still earn the higher
    /// weight.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(3.25f, 0.075f)]
    [InlineData(10f, 0.075f)]
    [InlineData(10.25f, 0.05f)]
    [InlineData(30f, 0.05f)]
    [InlineData(30.25f, 0f)]
    public void TheWeightFallsAtThreeTenAndThirtySeconds(float sinceBegin, float factor)
    {
        // A begin time other than zero proves that the method takes the current time and subtracts
        // the begin itself.
        _detector.m_ZavroBeginTime = 2f;
        Assert.Equal(factor, _detector.GetCurrentPointFactor(2f + sinceBegin));
    }

    [Fact]
    public void AFortySecondSlideEarnsNothingAfterItsThirtiethSecond()
    {
        const float dt = 0.02f;
        var awards = new List<(float Time, int Points)>();
        var begin = 1f;
        var before = 0;
        // 2000 intervals of 0.02 make 40 seconds. At 90 degrees and 72 km/h an early step adds
        // 0.02 x 162 x 0.1 = 0.324, so a one-second window comes to about 16 points, above the 10
        // asked for below.
        for (var i = 0; i <= 2000; i++)
        {
            var now = begin + i * dt;
            Slide(now, angle: 90f, speed: 20f, step: dt);
            if (Points != before) awards.Add((now - _detector.m_ZavroBeginTime, Points - before));
            before = Points;
        }
        Assert.Contains(awards, a => a.Time < 3f && a.Points > 10);
        Assert.Contains(awards, a => a.Time > 29f);
        // The window closed in the 31st second holds only weightless steps.
        Assert.DoesNotContain(awards, a => a.Time > 31.1f);
        Assert.Equal(0f, _detector.m_currentSecondPoints);
    }

    [Fact]
    public void APauseOfOneSecondKeepsTheManoeuvreAndALongerOneEndsIt()
    {
        Slide(1f);
        Slide(1.5f);
        Slide(2f);
        var gathered = _detector.m_currentSecondPoints;

        // The last scoring step was at 2, so this is a pause of exactly one second, which still
        // belongs to the manoeuvre; the step at 3.25 exceeds it.
        Straight(3f);
        Assert.True(_detector.m_bZavroingLeft);
        Assert.Equal(1.5f, _detector.m_ZavroBeginTime);
        Assert.Equal(gathered, _detector.m_currentSecondPoints);

        Straight(3.25f);
        Assert.False(_detector.m_bZavroingLeft || _detector.m_bZavroingRight);
        Assert.Equal((0f, 0f, 0f), (_detector.m_ZavroBeginTime, _detector.m_ZavroSecondBeginTime, _detector.m_currentSecondPoints));
        Assert.Equal(2f, _detector.m_ZavroLastTime);
        Assert.Equal(0, Points); // the open window's points are dropped
    }

    [Fact]
    public void ADirectionChangeReArmsButTheWindowCarriesOver()
    {
        Slide(1f);
        Slide(1.25f);
        Slide(1.5f);
        var gathered = _detector.m_currentSecondPoints;

        // Switching sides arms the right and clears the begin time, yet the window start and its
        // sum stay. This step adds nothing.
        Slide(1.75f, slip: -8f);
        Assert.True(_detector.m_bZavroingRight);
        Assert.False(_detector.m_bZavroingLeft);
        Assert.Equal(0f, _detector.m_ZavroBeginTime);
        Assert.Equal(1.25f, _detector.m_ZavroSecondBeginTime);
        Assert.Equal(gathered, _detector.m_currentSecondPoints);

        Slide(2f, slip: -8f);
        Assert.Equal(2f, _detector.m_ZavroBeginTime);
        // With the window already open, the step that sets the new begin time also scores, adding
        // a second 1.25. The window is only 0.75 seconds old, so nothing is awarded yet.
        Assert.Equal(2 * gathered, _detector.m_currentSecondPoints, 6);
    }
}

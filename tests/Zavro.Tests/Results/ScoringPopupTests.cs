/*
 * Tests the scoring popup that turns a score into coins, the stamp shown on it and the row of coin
 * images. The static calls OnOpen and OnStamp drive the popup, the virtual clock moves it on, and
 * IsScoring tells when the count-up is over. As the cases show, 150000 points make one coin, a
 * full step adds 5250 points (0.035 coins), and counting stops at three coins. Coins must be given
 * to the player before OnOpen, and OnStamp needs a popup that is open.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Results;

/// <summary>The scoring popup: points become coin pieces counted up on the virtual clock, whole coins are reported, the stamp waits for the count-up.</summary>
public sealed class ScoringPopupTests : IDisposable
{
    private readonly ResultsWorld _world = new();

    public void Dispose() => _world.Dispose();

    private PopupScoring Popup => _world.Popup;

    /// <summary>coins held, score: coins held afterwards, count-up steps, coin reports, shop button.</summary>
    public static TheoryData<float, int, float, int, int, bool> CountUps => new()
    {
        { 0.2f, 75000, 0.7f, 15, 0, false },
        { 2.5f, 300000, 3f, 15, 1, true },
        { 0f, 1, 1f / 150000f, 1, 0, false },
        { 0.5f, 150000, 1.5f, 29, 1, true },
        { 3f, 150000, 3f, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(CountUps))]
    public void TheScoreIsCountedUpInCoinPiecesAndWholeCoinsAreReported(float held, int score, float after, int steps, int reports, bool shop)
    {
        // Worked cases: 75000 points are 0.5 coins, and 0.5 / 0.035 = 14.3 makes 15 steps. With
        // 2.5 coins held, 300000 points would add 2, but the limit of 3 leaves room for 0.5, again
        // 15 steps. With 3 held there is nothing to count. The shop button needs at least one
        // whole coin.
        _world.HoldCoins(held);
        var counted = 0;
        // Subscribed before OnOpen, so that the first step cannot be missed.
        Popup.ScoreUpEvent += () => counted++;

        PopupScoring.OnOpen(_world.Game.Engine, score);
        var start = _world.Game.Engine.Time.UnscaledTime;
        Assert.True(_world.Game.RunUntil(() => !Popup.IsScoring, 10), "The count-up did not end.");
        var took = _world.Game.Engine.Time.UnscaledTime - start;
        // The report reaches the backend as a request, which may arrive after the count-up has
        // ended, so it is waited for here. The further 0.1 s gives a surplus report the chance to
        // show up before the exact count is checked.
        _world.Game.PumpUntil(() => CoinReports() >= reports);
        _world.Run(0.1);

        Assert.Equal(after, _world.Player.CoinsAndPieces, 5);
        Assert.Equal(steps, counted);
        // Each wait ends on the first 0.02 s frame at or past its 0.15 s.
        Assert.InRange(took, steps * PopupScoring.CountUpStepSeconds, steps * (PopupScoring.CountUpStepSeconds + 0.02) + 0.1);
        Assert.Equal(reports, CoinReports());
        Assert.Equal(shop, Popup.TuningShop!.Interactable);
        Assert.False(Popup.ScoreUp!.GameObject.ActiveSelf);
        Assert.Equal(Fills(_world.Player.CoinsAndPieces), Fills(Popup.Coins!));
    }

    [Fact]
    public void TheRunningTextShowsThePointsCountedSoFar()
    {
        _world.HoldCoins(0.2f);
        var shown = new List<string>();
        // The text is read inside the event, so the popup has to set it before raising
        // ScoreUpEvent.
        Popup.ScoreUpEvent += () => shown.Add(Popup.ScoreUp!.Text);

        PopupScoring.OnOpen(_world.Game.Engine, 75000);
        Assert.True(_world.Game.RunUntil(() => !Popup.IsScoring, 10));

        Assert.Equal(15, shown.Count);
        Assert.Equal(["+5250", "+10500", "+15750"], shown.Take(3));
        // Fourteen full steps make 73500 points; the fifteenth adds just the remaining 1500, so
        // the text ends on the exact score.
        Assert.Equal("+75000", shown[^1]);
    }

    /// <summary>coins held: whether the stamp waits for the count-up.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(3f, false)]
    public void AStampFiresWhenTheCountUpEndsOrAtOnceWithoutOne(float held, bool waits)
    {
        _world.HoldCoins(held);
        // 30000 points are 0.2 coins, or 6 steps and about 0.9 s, so an empty-handed player is
        // still counting when the stamp arrives. A player with 3 coins has no count-up to wait
        // for.
        PopupScoring.OnOpen(_world.Game.Engine, 30000);
        _world.Run(0.1);

        PopupScoring.OnStamp(_world.Game.Engine, Stamp.Monthly, 4);
        _world.Run(0.1);

        Assert.True(_world.Stamp.GameObject.ActiveSelf);
        Assert.Equal("#4.", _world.Stamp.Rank!.Text);
        // The stamp object is visible in both cases; what waits is its animation. The state it
        // enters has the same name as the trigger.
        Assert.Equal(waits ? Stamping.IdleState : PopupScoring.StampTrigger, _world.StampAnimator.CurrentStateName);
        Assert.True(_world.Game.RunUntil(() => !Popup.IsScoring, 10));
        _world.Run(0.1);
        Assert.Equal(PopupScoring.StampTrigger, _world.StampAnimator.CurrentStateName);
    }

    [Fact]
    public void AStampWithoutAnOpenPopupIsAnError()
    {
        PopupScoring.OnOpen(_world.Game.Engine, 10);
        // The popup object still exists after closing, so this checks that OnStamp looks for an
        // open popup and not just for an existing one.
        Popup.OnClose();
        using var log = new CapturingLogSink();

        PopupScoring.OnStamp(_world.Game.Engine, Stamp.Weekly, 1);

        // The text has to match the logged message letter for letter, its spelling included.
        Assert.True(log.Contains(LogLevel.Error, "PopupScoring: OnStamp called without preceeding OnOpen."));
        Assert.False(_world.Stamp.GameObject.ActiveSelf);
    }

    /// <summary>coins: the three images' fills and the text beyond them ("" hidden).</summary>
    public static TheoryData<float, float[], string> Rows => new()
    {
        { 4f, [1f, 1f, 1f], "+ 1" },
        { 1.5f, [1f, 0.5f, 0f], "" },
        { 0f, [0f, 0f, 0f], "" },
        { 5.9f, [1f, 1f, 1f], "+ 2" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void TheCoinRowFillsWholeCoinsThenThePieceAndCountsWhatLiesBeyond(float coins, float[] fills, string beyond)
    {
        var display = Popup.Coins!;

        // Three images take the first three coins, and whole coins beyond them become the text:
        // 5.9 leaves 2.9, shown as "+ 2". With 1.5 coins nothing lies beyond and the text is
        // hidden.
        display.UpdateCoins(coins);

        Assert.Equal(fills, display.Coins.Select(c => c.FillAmount));
        // The animation flag is set for full coins; a half-filled coin keeps it off.
        Assert.Equal(fills.Select(f => f >= 1f), display.Coins.Select(c => c.GetComponent<Animator>()!.GetBool(CoinDisplay.AnimatedBool)));
        Assert.Equal(beyond.Length > 0, display.AdditionalCoins!.GameObject.ActiveSelf);
        if (beyond.Length > 0) Assert.Equal(beyond, display.AdditionalCoins.Text);
    }

    [Fact]
    public void ACoinWithoutAnimatorIsReportedWithTheDisplaysPath()
    {
        var engine = _world.Game.Engine;
        var holder = engine.CreateObject<RectTransform>("Row");
        // Switched off first, so that the display does not wake on being added and Coins can still
        // be assigned. Its check for animators runs when the holder is switched on below.
        holder.SetActive(false);
        var coin = Theme.Factory.CreateImage(holder, "Coin", Theme.Highlight);
        var display = holder.AddComponent<CoinDisplay>();
        display.Coins = [coin];
        using var log = new CapturingLogSink();

        holder.SetActive(true);

        Assert.True(log.Contains(LogLevel.Error, "Missing animator component in coin of Row."));
        // The missing animator is reported but does not stop the coin from being filled.
        display.UpdateCoins(1f);
        Assert.Equal(1f, coin.FillAmount);
    }

    /// <summary>
    /// Counts the requests the backend has recorded so far for hard currency. Other currency
    /// requests are left out.
    /// </summary>
    private int CoinReports() => _world.Game.Backend.Requests.Count(r => r.Path == "/currency" && r.Body.Contains("type=HARD", StringComparison.Ordinal));

    private static float[] Fills(CoinDisplay display) => [.. display.Coins.Select(c => c.FillAmount)];

    private static float[] Fills(float coins)
    {
        var fills = new float[CoinDisplayLayout.CoinCount];
        for (var i = 0; i < fills.Length; i++)
        {
            // Gives each image at most one coin and passes the rest on: 1.5 becomes 1, 0.5, 0.
            // What lies beyond the last image is dropped.
            fills[i] = MathF.Min(coins, 1f);
            coins -= fills[i];
        }
        return fills;
    }
}

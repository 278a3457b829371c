/*
 * Exercises the tuning shop from opening to closing against a backend that remembers purchases and
 * equipped parts. Most tests call Open with a list of parts, act through ShopWorld (FlipTo,
 * PayCoin, Choose, Close), and then compare the shop's rows, the player's coins, the stored
 * parameter set and the paths the backend was asked for. Tests that need a failing or delayed
 * answer build the ShopWorld themselves and change the answer before opening. The choice made in
 * the shop reaches the car only on closing, which is why many tests check SelectedSet after Close.
 */
using Zavro.Platform.Common;
using Zavro.Platform.UI;
using Zavro.Tests.Backend;
using Zavro.UI;
using static Zavro.Tests.Shop.ShopBackend;

namespace Zavro.Tests.Shop;

/// <summary>The shop against the loopback backend, which keeps what was bought.</summary>
public sealed class PopupTuningShopTests : IDisposable
{
    private const string V8 = "V8";
    private const string Biturbo = "V8 Biturbo";

    /// <summary>
    /// Set by Open or by the test itself, since the parts differ from test to test. Dispose accepts
    /// null, so a test that fails before making a world still ends cleanly.
    /// </summary>
    private ShopWorld? _world;

    private ShopWorld World => _world ?? throw new InvalidOperationException("No world yet.");

    public void Dispose() => _world?.Dispose();

    /// <summary>The coupe's street setup equipped, its track setup on the second engine for 2 coins with 1 paid.</summary>
    private static List<APITuningPart> CoupeParts() =>
    [
        Part(100, V8, priority: 1, unlocked: true, equipped: true),
        Part(501, V8, priority: 2, price: 1, required: 100, type: "ACCESSORY"),
        Part(101, Biturbo, priority: 3, price: 2, spent: 1, required: 100),
        Part(503, Biturbo, priority: 4, required: 101, type: "ACCESSORY"),
    ];

    private ShopWorld Open(List<APITuningPart>? parts = null, int coins = 3)
    {
        // The field is assigned before the shop opens, so Dispose still reaches the world if
        // opening throws.
        _world = new ShopWorld(parts ?? CoupeParts(), coins);
        _world.Open();
        return _world;
    }

    [Fact]
    public void PartsAreStackedOnTheirEnginesPageByPriorityWithoutGaps()
    {
        // The list arrives as 7, 100, 8 with priorities 3, 1, 2, so sorting by priority has to
        // give 100, 8, 7.
        Open([Part(7, V8, priority: 3), Part(100, V8, priority: 1, unlocked: true, equipped: true), Part(8, V8, priority: 2)]);

        var rows = World.Shop.RowsOf(V8);
        Assert.Equal([100, 8, 7], rows.Select(r => r.Id));
        // Each row is 96 high and follows the last without a gap: 0, 96, 192, and three rows make
        // a content height of 3 × 96 = 288.
        Assert.Equal([0f, 96f, 192f], rows.Select(r => ((RectTransform)r.Transform).AnchoredPosition.Y));
        Assert.Equal(288f, ((RectTransform)World.Shop.Contents[V8].Transform).SizeDelta.Y);
        Assert.Equal(["tuningpart_100", "tuningpart_8", "tuningpart_7"], rows.Select(r => r.GameObject.Name));
    }

    [Fact]
    public void TwoEnginesGiveTwoPagesAndTheEquippedPartsPageIsShown()
    {
        Open();

        Assert.Equal([V8, Biturbo], World.Shop.Contents.Keys);
        Assert.True(World.Shop.Contents[V8].ActiveSelf);
        Assert.False(World.Shop.Contents[Biturbo].ActiveSelf);
        Assert.Same(World.Shop.Contents[V8].Transform, World.Shop.ContentRect!.Content);
        Assert.Equal(V8, World.Shop.header!.currentEngine!.Name);
        Assert.Equal(100, World.Shop.ActivatedPartId);
        Assert.True(World.Row(100).Select!.IsOn);
        // Part 101 sits on the Biturbo page but requires part 100 on the V8 page, so dependencies
        // are linked across pages.
        Assert.Same(World.Row(100), World.Row(101).Dependency);
        // One shop page: neither page button leads anywhere.
        Assert.False(World.Shop.PageLeft!.Interactable);
        Assert.False(World.Shop.PageRight!.Interactable);
        Assert.Equal("Tuning: Coupe", World.Shop.Title!.Text);
    }

    [Fact]
    public void FlippingToTheNextEngineShowsItsPageAtTheFlipsMiddle()
    {
        Open();

        World.Driver.Click(World.Shop.header!.buttonFlipRight!.GameObject.Path);
        // One step starts the flip without reaching its middle, so the old page must still be
        // showing. The full flip length after it crosses the middle.
        World.Host.Step();
        Assert.True(World.Shop.Contents[V8].ActiveSelf);
        World.Host.RunFor(PopupTuningShopLayout.FlipLength);

        Assert.False(World.Shop.Contents[V8].ActiveSelf);
        Assert.True(World.Shop.Contents[Biturbo].ActiveSelf);
        Assert.Equal(Biturbo, World.Shop.currentEngine!.Name);
    }

    [Fact]
    public void CompletingAnUnlockRefreshesTheSetupsBeforeTheChosenOneIsWritten()
    {
        Open();
        // Set 101 is not stored yet. The unlock makes closing fetch the car detail first, which
        // brings the set in, and only then can the choice be written.
        Assert.Null(World.Db.FetchParameterSet(101));
        World.FlipTo(Biturbo);

        // Part 101 costs 2 with 1 already paid, so a single coin completes it and the player goes
        // from 3 coins to 2. Part 503 costs nothing and requires 101, so it unlocks along with it.
        World.PayCoin(101);
        Assert.True(World.Row(101).Select!.GameObject.ActiveSelf);
        Assert.True(World.Row(503).IsUnlocked);
        Assert.Equal(2, World.Player.Coins);
        World.Choose(101);
        Assert.Equal(101, World.Shop.ActivatedPartId);
        World.Close();

        Assert.False(World.Shop.IsShown);
        // The whole conversation in order: the detail is asked for once, after the equip request,
        // as part of closing.
        Assert.Equal([PartsPath, PurchasePath, EquipPath, DetailPath], World.Backend!.Asked);
        Assert.Equal(101, World.SelectedSet);
        Assert.Equal(101, World.Player.m_currentCarData!.m_DBPlayerCarData!.SelectedParameterSet!.id);
        Assert.Equal(2, World.Backend.Coins);
    }

    [Fact]
    public void UnlockingAPartOpensThePartsBehindItDownAFreeChainAndOnTheOtherPage()
    {
        // Part 502 is free and hangs on 501, so paying for 501 unlocks it too, and that in turn
        // puts 503 up for sale. Part 504 requires 501 directly but lies on the other engine's
        // page. Before the payment both 503 and 504 are locked.
        Open([
            Part(100, V8, unlocked: true, equipped: true),
            Part(501, V8, priority: 1, price: 1, required: 100, type: "ACCESSORY"),
            Part(502, V8, priority: 2, required: 501, type: "ACCESSORY"),
            Part(503, V8, priority: 3, price: 1, required: 502, type: "ACCESSORY"),
            Part(504, Biturbo, priority: 4, price: 1, required: 501, type: "ACCESSORY"),
        ]);
        Assert.True(World.Row(503).Locked!.ActiveSelf);
        Assert.True(World.Row(504).Locked!.ActiveSelf);

        World.PayCoin(501);

        Assert.True(World.Row(502).Select!.GameObject.ActiveSelf);
        Assert.True(World.Row(503).Buy!.ActiveSelf);
        Assert.True(World.Row(504).Buy!.ActiveSelf);
    }

    [Fact]
    public void ChoosingASetupTheCarHasNotStoredKeepsItsSetAndRefreshesTheSetups()
    {
        using var log = new CapturingLogSink();
        // Part 101 is unlocked from the start, so nothing is unlocked during the visit and closing
        // does not refresh beforehand. The database has no set 101, so writing the choice fails.
        Open([Part(100, V8, unlocked: true, equipped: true), Part(101, Biturbo, unlocked: true)]);
        World.FlipTo(Biturbo);

        World.Choose(101);
        World.Close();

        Assert.True(log.Contains(LogLevel.Error, "Invalid tuning part set. Exception caught, updating car setups. " + ShopWorld.CoupeUid));
        Assert.Equal(100, World.SelectedSet);
        // The refresh comes after the failed write: the car stays on set 100, but set 101 is now
        // stored and a later choice can find it.
        Assert.Equal(DetailPath, World.Backend!.Asked.Last());
        Assert.NotNull(World.Db.FetchParameterSet(101));
        Assert.False(World.Waiting.IsShown);
    }

    [Fact]
    public void ClosingWithoutAnUnlockWritesTheChoiceWithoutARefresh()
    {
        Open([Part(100, V8, unlocked: true, equipped: true), Part(101, Biturbo, unlocked: true)]);
        // With the set stored beforehand the write succeeds at once, so neither an unlock nor a
        // failure gives cause to ask for the car detail.
        World.Db.AddParameterSet(new DBParameterSet(World.Db) { id = 101, name = "Track" });
        World.FlipTo(Biturbo);

        World.Choose(101);
        World.Close();

        Assert.DoesNotContain(DetailPath, World.Backend!.Asked);
        Assert.Equal(101, World.SelectedSet);
    }

    [Fact]
    public void AnAlreadyUnlockedAnswerShowsThePartUnlockedWithoutSpendingACoin()
    {
        Open();
        // Refuse replaces the purchase answer, so the backend's own Purchase does not run and its
        // parts and coins stay as they were.
        World.Backend!.Refuse(PurchasePath, "item_already_unlocked");
        World.FlipTo(Biturbo);

        World.PayCoin(101);

        Assert.True(World.Shop.IsShown);
        Assert.True(World.Row(101).Select!.GameObject.ActiveSelf);
        // The answer counts as an unlock even though no coin was taken, and the player keeps all
        // 3.
        Assert.True(World.Shop.HadUnlock);
        Assert.Equal(3, World.Player.Coins);
    }

    [Theory]
    [InlineData("not_enough_currency")]
    [InlineData("out_of_stock")]
    public void AnyOtherPurchaseFailureClosesWithoutWritingBack(string reason)
    {
        Open();
        // Only "item_already_unlocked" keeps the shop open; these two reasons stand for the other
        // failures, and both must close it with the rows gone and the car on its old set.
        World.Backend!.Refuse(PurchasePath, reason);
        World.FlipTo(Biturbo);

        World.PayCoin(101);

        Assert.False(World.Shop.IsShown);
        Assert.Empty(World.Shop.Parts);
        Assert.DoesNotContain(DetailPath, World.Backend.Asked);
        Assert.Equal(100, World.SelectedSet);
        Assert.Equal(3, World.Player.Coins);
    }

    [Fact]
    public void ChoosingTheChosenPartAgainSendsNothingAndAnAccessoryIsNoSetup()
    {
        Open([Part(100, V8, unlocked: true, equipped: true), Part(501, V8, unlocked: true, type: "ACCESSORY")]);

        // Part 100 is already the active setup, so choosing it again must not send a request, and
        // its toggle must stay on instead of flipping off.
        World.Choose(100);
        Assert.DoesNotContain(EquipPath, World.Backend!.Asked);
        Assert.True(World.Row(100).Select!.IsOn);

        World.Choose(501);
        // The accessory does send the one equip request. As it is no engine setup, the active part
        // remains 100 and the accessory's own toggle falls back to off.
        Assert.Single(World.Backend.Asked, EquipPath);
        Assert.Equal(100, World.Shop.ActivatedPartId);
        Assert.False(World.Row(501).Select!.IsOn);
        Assert.True(World.Row(100).Select!.IsOn);
    }

    /// <summary>The list, what is logged, at which level.</summary>
    public static TheoryData<List<APITuningPart>, string> BadLists => new()
    {
        { [Part(100, V8, unlocked: true)], "The displayed engine name is null or empty!!" },
        { [Part(100, "V12", unlocked: true, equipped: true)], "Car engine could not be loaded V12!" },
        { [Part(100, V8, unlocked: true, equipped: true), Part(110, "I6", unlocked: true, equipped: true)], "The displayed engine name is null or empty!!" },
        { [Part(100, V8, unlocked: true, equipped: true), Part(100, V8, priority: 1)], "Failed to retrieve shop data: " },
    };

    /// <summary>
    /// The first list has no equipped part, the second equips one on an engine the car lacks. The
    /// third equips two, on V8 and on I6, and is reported like the first, as having no engine to
    /// display. The fourth lists id 100 twice, which fails while the list is being taken in.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLists))]
    public void AListWithoutAShowableEquippedPartOrWithATwiceListedIdCloses(List<APITuningPart> parts, string logged)
    {
        // Created before Open, because the errors are logged while the shop is opening.
        using var log = new CapturingLogSink();

        Open(parts);

        Assert.True(log.Contains(LogLevel.Error, logged));
        Assert.False(World.Shop.IsShown);
        Assert.Empty(World.Shop.Parts);
        Assert.Null(World.Shop.Car);
    }

    [Fact]
    public void AFailedListIsLoggedAndCloses()
    {
        _world = new ShopWorld(CoupeParts());
        // The answer is swapped after the world is built and before the shop asks, so the request
        // for the parts meets status 500.
        World.Players.Backend.Answer(PartsPath, LoopbackBackend.Text(500, "{}"));
        using var log = new CapturingLogSink();

        World.Open();

        Assert.True(log.Contains(LogLevel.Error, "Failed to retrieve shop data: "));
        Assert.False(World.Shop.IsShown);
    }

    [Fact]
    public void ARequiredPartMissingFromTheListIsWarnedAndACycleStaysLocked()
    {
        using var log = new CapturingLogSink();

        // Part 1 requires id 99, which is not listed; parts 2 and 3 require each other, so neither
        // can ever be unlocked first.
        Open([
            Part(100, V8, unlocked: true, equipped: true),
            Part(1, V8, price: 1, required: 99),
            Part(2, V8, required: 3),
            Part(3, V8, required: 2),
        ]);

        Assert.True(log.Contains(LogLevel.Warning, "Inconsistent requirement in Part 1, id 99 not present."));
        // A missing requirement is warned about and then dropped, so part 1 can be bought. The
        // cycle only leaves its two parts locked, and opening the shop still comes to an end.
        Assert.Null(World.Row(1).Dependency);
        Assert.True(World.Row(1).Buy!.ActiveSelf);
        Assert.True(World.Row(2).Locked!.ActiveSelf);
        Assert.True(World.Row(3).Locked!.ActiveSelf);
    }

    [Fact]
    public void ClosingBeforeThePartsHaveComeWritesNothingBack()
    {
        _world = new ShopWorld(CoupeParts());
        var release = new TaskCompletionSource();
        // The parts are held back until release is completed, which keeps the request pending
        // while the shop is closed.
        World.Players.Backend.Answer(PartsPath, LoopbackBackend.After(release.Task, LoopbackBackend.Text(200, "{\"status\":\"OK\",\"data\":{\"parts\":[]}}")));
        using var log = new CapturingLogSink();
        // OnOpen and a single step start the request without waiting for its answer.
        World.Shop.OnOpen(World.Player.m_currentCarData!);
        World.Host.Step();

        World.Close();
        release.SetResult();

        Assert.False(World.Shop.IsShown);
        Assert.False(World.Waiting.IsShown);
        Assert.DoesNotContain(DetailPath, World.Backend!.Asked);
        Assert.Equal(100, World.SelectedSet);
        // No choice existed yet, so closing must not even try to write one; a try would show up as
        // this error.
        Assert.False(log.Contains(LogLevel.Error, "Invalid tuning part set"));
    }

    [Fact]
    public void ClosingWhileHiddenDoesNothingAndWithoutWriteBackKeepsTheSet()
    {
        Open();
        World.FlipTo(Biturbo);
        World.PayCoin(101);
        World.Choose(101);

        // The first close hides the shop without writing, despite an unlock and a new choice. The
        // second would write back by default, but finds the shop hidden and must do nothing, so
        // the car stays on set 100.
        World.Close(writeBack: false);
        World.Close();

        Assert.False(World.Shop.IsShown);
        Assert.DoesNotContain(DetailPath, World.Backend!.Asked);
        Assert.Equal(100, World.SelectedSet);
    }
}

/*
 * Drives the card deck through its own handlers for touch, drag and tap and checks where it goes
 * and what it selects. A drag changes _targetDeckPosition, the steps that follow bring
 * _deckPosition to it, and once the deck rests the nearest card is selected and stored as the
 * player's current car. Positions count in cards from 0, and the add card follows the last car.
 * Tests therefore call Show first and Settle before reading a selection.
 */
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Tests.Player;
using Zavro.UI;

namespace Zavro.Tests.Home.Deck;

public sealed class CardDeckTests
{
    /// <summary>
    /// The amounts are in cards. A drag of 0.15 falls back and one of 0.25 goes on to the next
    /// card, while 1 stays 1 and 1.6 becomes 2. Starting from car 2 of 0 to 4 leaves room for all
    /// these moves, so the limits at the ends play no part.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(0.15f, 0)]
    [InlineData(0.6f, 1)]
    [InlineData(-0.25f, -1)]
    [InlineData(1f, 1)]
    [InlineData(1.6f, 2)]
    public void ADragFromRestEndsOnTheCardTheShortDragPushReaches(float cards, int moved)
    {
        using var world = new DeckWorld(cars: 5, currentCar: 2);
        world.Show();
        Assert.Equal(2f, world.Deck._deckPosition);
        world.Drag(cards);
        // The whole-card target is fixed as soon as the drag ends; only the position still has to
        // travel.
        Assert.Equal(2 + moved, world.Deck._targetDeckPosition);
        world.Settle();
        Assert.Equal(2 + moved, world.Deck._deckPosition);
        Assert.Equal(2 + moved, world.Screen.m_currentIndex);
        Assert.Equal(DeckWorld.Uid(2 + moved), world.World.StoredPlayer().active_car);
    }

    /// <summary>
    /// Dragging left, a negative x, moves to higher positions. No drag end is reported, so the
    /// target is read before any rounding to a card.
    /// </summary>
    [Fact]
    public void OneDragSensitivityOfTheScreenWidthMovesTheTargetByExactlyOneCard()
    {
        using var world = new DeckWorld(cars: 5);
        world.Show();
        world.Deck.OnDisplayTouched(default);
        world.Deck.OnBeginDrag(default);
        world.Deck.OnDrag(DeckWorld.Moved(new Vector2(-0.2f * Zavro.Platform.Render.Screen.Of(world.Engine).Width, 0f)));
        Assert.Equal(1f, world.Deck._targetDeckPosition);
        world.Deck.OnDrag(DeckWorld.Moved(new Vector2(0.2f * Zavro.Platform.Render.Screen.Of(world.Engine).Width, 0f)));
        Assert.Equal(0f, world.Deck._targetDeckPosition);
    }

    [Fact]
    public void TheTurnEventIsRaisedEachTimeAnotherCardComesNearestTheCentre()
    {
        using var world = new DeckWorld(cars: 5);
        world.Show();
        var turns = 0;
        // Subscribed after Show, so turns made while opening are not counted. Going from 0 to 2
        // brings cards 1 and 2 nearest in turn, which makes two events; the drag of 0.1 returns to
        // the same card and adds none.
        world.Deck.CardTurnEvent += () => turns++;
        world.Drag(2f);
        world.Settle();
        Assert.Equal(2, turns);
        world.Drag(0.1f);
        world.Settle();
        Assert.Equal(2, turns);
    }

    /// <summary>
    /// The range is 0 to the number of cars less one, and just 0 when there are no cars. With five
    /// cars 9 is cut to 4, while 2.5 stays as it is because the drag is still held. The add card
    /// can never be dragged to the centre past a car.
    /// </summary>
    [Theory]
    [InlineData(0, -1f, 0f)]
    [InlineData(0, 3f, 0f)]
    [InlineData(1, 0.7f, 0f)]
    [InlineData(1, 3f, 0f)]
    [InlineData(5, -2f, 0f)]
    [InlineData(5, 2.5f, 2.5f)]
    [InlineData(5, 9f, 4f)]
    public void TheTargetIsKeptBetweenTheFirstAndTheLastCar(int cars, float cards, float target)
    {
        using var world = new DeckWorld(cars);
        world.Show();
        world.Deck.OnDisplayTouched(default);
        world.Deck.OnBeginDrag(default);
        world.Deck.OnDrag(DeckWorld.Moved(new Vector2(-cards * 0.2f * Zavro.Platform.Render.Screen.Of(world.Engine).Width, 0f)));
        Assert.Equal(target, world.Deck._targetDeckPosition, 4);
    }

    [Fact]
    public void DraggingPastTheLastOfFiveCarsLeavesTheAddCardOneStepRight()
    {
        using var world = new DeckWorld(cars: 5);
        world.Show();
        world.Drag(9f);
        world.Settle();
        Assert.Equal(4f, world.Deck._deckPosition);
        var add = world.Deck.m_CarCards[^1];
        Assert.True(add.IsAddCarCard);
        // PositionInDeck is relative to the centre: the add card has index 5 and the deck stands
        // at 4, which leaves 1.
        Assert.Equal(1f, add.PositionInDeck);
        Assert.Equal(6, world.Deck.m_CarCards.Count);
    }

    /// <summary>
    /// The index is logged as it was passed in and then clamped to the cars. With no cars the
    /// result is 0, which is the add card, so a card is still selected.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(0, 3, 0)]
    [InlineData(1, 5, 0)]
    [InlineData(5, -2, 0)]
    [InlineData(5, 9, 4)]
    public void ASelectedIndexOutsideTheCarsIsLoggedAndClampedEvenWithNoCars(int cars, int index, int selected)
    {
        using var world = new DeckWorld(cars);
        world.Show();
        using var log = new CapturingLogSink();
        world.Deck.SetSelectedCar(index);
        Assert.True(log.Contains(LogLevel.Error, "Car index out of bounds " + index));
        Assert.Same(world.Deck.m_CarCards[selected], world.Deck._selectedCard);
        Assert.Equal(selected, world.Screen.m_currentIndex);
    }

    [Fact]
    public void WithNoCarsTheAddCardRestsAtTheCentreSelected()
    {
        using var world = new DeckWorld(cars: 0);
        world.Show();
        var add = Assert.Single(world.Deck.m_CarCards);
        Assert.True(add.IsAddCarCard);
        Assert.Equal(0f, add.PositionInDeck);
        Assert.True(add.IsSelected);
        Assert.True(add.Hightlight!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The subscription comes before Show because opening itself raises the event. The 30 further
    /// steps would reveal a second, late one.
    /// </summary>
    [Fact]
    public void OpeningOnTheThirdSortedCarRestsThereAndRaisesOneSelectionEvent()
    {
        using var world = new DeckWorld(cars: 4, currentCar: 2);
        var selections = 0;
        world.Deck.CarSelectionChangedEvent += () => selections++;
        world.Show();
        world.Host.Step(30);
        Assert.Equal(1, selections);
        Assert.Equal(2f, world.Deck._deckPosition);
        Assert.Equal(2, world.Screen.m_currentIndex);
        // The order follows the catalogue name, while the card shows the name the player gave the
        // car.
        Assert.Equal(["Car 0", "Car 1", "Car 2", "Car 3"], world.Screen.m_carList!.Select(car => car.m_DBCarData!.name));
        Assert.Equal("My car 2", world.Deck._selectedCard!.m_TextCarName!.Text);
        Assert.True(world.Deck._selectedCard.IsSelected);
    }

    /// <summary>
    /// Resting on a card writes the choice to both the player in memory and the stored row, so a
    /// player without a current car gets one just by opening the deck.
    /// </summary>
    [Fact]
    public void WithoutACurrentCarTheFirstCarIsSelectedOnceTheDeckRests()
    {
        using var world = new DeckWorld(cars: 3);
        world.Show();
        Assert.Same(world.Deck.m_CarCards[0], world.Deck._selectedCard);
        Assert.Equal(DeckWorld.Uid(0), world.World.Player.CurrentCarUID);
        Assert.Equal(DeckWorld.Uid(0), world.World.StoredPlayer().active_car);
    }

    /// <summary>
    /// Covers both ways of moving: a finger holding the deck, and the deck gliding to its target
    /// after release. In each case a tap on another card must leave the target as it was.
    /// </summary>
    [Fact]
    public void ATapWhileTheDeckMovesIsIgnored()
    {
        using var world = new DeckWorld(cars: 3);
        world.Show();
        world.Deck.OnDisplayTouched(default);
        world.Deck.OnBeginDrag(default);
        world.Deck.OnCardClicked(world.Deck.m_CarCards[1]);
        Assert.Equal(0f, world.Deck._targetDeckPosition);
        world.Deck.OnEndDrag(default);
        world.Drag(1f);
        world.Host.Step();
        Assert.True(world.Deck.InTransition);
        world.Deck.OnCardClicked(world.Deck.m_CarCards[2]);
        Assert.Equal(1f, world.Deck._targetDeckPosition);
    }

    /// <summary>
    /// The first tap only turns the deck, and the actions stay closed even after it has come to
    /// rest. They open on a tap on the card that is already selected.
    /// </summary>
    [Fact]
    public void ASideCardTapTurnsTheDeckAndASecondTapOpensTheCarActions()
    {
        using var world = new DeckWorld(cars: 3);
        world.Show();
        var side = world.Deck.m_CarCards[1];
        world.Deck.OnCardClicked(side);
        Assert.Equal(1f, world.Deck._targetDeckPosition);
        Assert.False(world.Actions.GameObject.ActiveSelf);
        world.Settle();
        Assert.Same(side, world.Deck._selectedCard);
        Assert.False(world.Actions.GameObject.ActiveSelf);
        world.Deck.OnCardClicked(side);
        Assert.True(world.Actions.GameObject.ActiveSelf);
        Assert.Same(side, world.Actions.carCard);
        Assert.Equal(world.Screen.m_carList![1].m_DBPlayerCarData!.name, world.Actions.Header!.Text);
    }

    [Fact]
    public void ATapOnACardTwoStepsOutOnlyTurnsTheDeck()
    {
        using var world = new DeckWorld(cars: 4);
        world.Show();
        world.Deck.OnCardClicked(world.Deck.m_CarCards[2]);
        world.Settle();
        Assert.Equal(2f, world.Deck._deckPosition);
        Assert.False(world.Actions.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With no cars the add card is at the centre, with one car it is a step to the right; a tap
    /// must act the same in both places.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheAddCardAskedForBluetoothOpensTheAddCarScreenWithInternet(int cars)
    {
        using var world = new DeckWorld(cars);
        world.Show();
        var add = world.Deck.m_CarCards[^1];
        Assert.Equal(cars, add.PositionInDeck);
        world.Deck.OnCardClicked(add);
        // Without the permission the tap ends at the popup. The card does not resume by itself
        // once it is granted, so a second tap is needed.
        Assert.True(world.Permission.GameObject.ActiveSelf);
        Assert.False(Globals.Instance(world.Engine)!.m_Screens.m_AddNewCar!.GameObject.ActiveSelf);
        world.Permission.Close();
        world.GrantBluetooth();
        world.Deck.OnCardClicked(add);
        var addCar = Globals.Instance(world.Engine)!.m_Screens.m_AddNewCar!;
        Assert.True(addCar.GameObject.ActiveSelf);
        Assert.Same(world.Screen, addCar.getPreviousMenu());
        // Unlike a car card at the side, the add card does not turn the deck towards itself.
        Assert.Equal(0f, world.Deck._targetDeckPosition);
    }

    [Fact]
    public void TheAddCardWithoutInternetShowsTheErrorAndStays()
    {
        using var world = new DeckWorld(cars: 0);
        world.Show();
        // Bluetooth is checked before the connection, so it has to be granted for the tap to get
        // as far as the internet error.
        world.GrantBluetooth();
        world.World.Reachability.IsReachable = false;
        using var log = new CapturingLogSink();
        world.Deck.OnCardClicked(world.Deck.m_CarCards[0]);
        Assert.True(log.Contains(LogLevel.Error, "No internet connection"));
        Assert.False(Globals.Instance(world.Engine)!.m_Screens.m_AddNewCar!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The deck jumps to 0 at once instead of gliding there, which is why both positions are read
    /// before Settle. Three cards remain: two cars and the add card. The new selection is stored
    /// only after the deck has rested.
    /// </summary>
    [Fact]
    public void RemovingTheSelectedCarRebuildsAtZeroAndSelectsTheFirstCar()
    {
        using var world = new DeckWorld(cars: 3, currentCar: 2);
        world.Show();
        Assert.Equal(2f, world.Deck._deckPosition);
        world.Deck.OnRemoveCar();
        Assert.Equal(0f, world.Deck._deckPosition);
        Assert.Equal(0f, world.Deck._targetDeckPosition);
        Assert.Equal(3, world.Deck.m_CarCards.Count);
        Assert.Null(world.World.Db.FetchPlayerCarDataByCarID(PlayerWorld.PlayerId, DeckWorld.Uid(2)));
        world.Settle();
        Assert.Equal(0, world.Screen.m_currentIndex);
        Assert.Equal(DeckWorld.Uid(0), world.World.StoredPlayer().active_car);
    }

    /// <summary>
    /// Cards live only as long as the screen is shown, so a reference kept across hiding points to
    /// a destroyed object. Each showing fetches the car list once, hence two rebuilds.
    /// </summary>
    [Fact]
    public void HidingTheScreenRemovesTheCardsAndShowingItRebuildsThem()
    {
        using var world = new DeckWorld(cars: 2);
        world.Show();
        var first = world.Deck.m_CarCards[0];
        world.Root.GameObject.SetActive(false);
        world.Host.Step();
        Assert.Empty(world.Deck.m_CarCards);
        Assert.True(first.GameObject.IsDestroyed);
        world.Show();
        Assert.Equal(3, world.Deck.m_CarCards.Count);
        Assert.Equal(2, world.Screen.Rebuilds);
    }

    /// <summary>
    /// No drag end ever arrives here. If hiding did not drop the drag, _isDragging would stay set
    /// and the deck could not come to rest or select a card.
    /// </summary>
    [Fact]
    public void HidingTheScreenMidDragLeavesTheDeckFreeToRestWhenShownAgain()
    {
        using var world = new DeckWorld(cars: 3);
        world.Show();
        world.Deck.OnDisplayTouched(default);
        world.Deck.OnBeginDrag(default);
        world.Deck.OnDrag(DeckWorld.Moved(new Vector2(-40f, 0f)));
        world.Root.GameObject.SetActive(false);
        world.Host.Step();
        world.Root.GameObject.SetActive(true);
        world.Host.Step();
        Assert.True(world.Host.RunUntil(() => !world.Deck.InTransition, 1));
        Assert.False(world.Deck._isDragging);
        Assert.Equal(0f, world.Deck._deckPosition);
        Assert.Same(world.Deck.m_CarCards[0], world.Deck._selectedCard);
    }

    /// <summary>
    /// The reverse order of the test above: the drag begins only after the screen is hidden, so
    /// clearing the state at the moment of hiding would not be enough.
    /// </summary>
    [Fact]
    public void ADragReportedWhileTheScreenIsHiddenDoesNotMoveTheDeckShownAgain()
    {
        using var world = new DeckWorld(cars: 3);
        world.Show();
        world.Root.GameObject.SetActive(false);
        world.Host.Step();
        world.Deck.OnDisplayTouched(default);
        world.Deck.OnBeginDrag(default);
        world.Deck.OnDrag(DeckWorld.Moved(new Vector2(-40f, 0f)));
        world.Root.GameObject.SetActive(true);
        world.Host.Step();
        Assert.True(world.Host.RunUntil(() => !world.Deck.InTransition, 1));
        Assert.False(world.Deck._isDragging);
        Assert.Same(world.Deck.m_CarCards[0], world.Deck._selectedCard);
    }

    /// <summary>
    /// The instance belongs to the engine and the first deck keeps it; a later one gives way and is
    /// gone after a step.
    /// </summary>
    [Fact]
    public void ASecondDeckDestroysItselfAndLogs()
    {
        using var world = new DeckWorld(cars: 1);
        world.Show();
        using var log = new CapturingLogSink();
        var second = CardDeckLayout.Build(world.Root, world.Screen);
        world.Host.Step();
        Assert.True(log.Contains(LogLevel.Error, "Tried to create a second CardDeckCycleManager!"));
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(world.Deck, CardDeckCycleManager.Instance(world.Engine));
    }
}

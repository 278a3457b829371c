using System.Numerics;
using Zavro.Platform.UI;

namespace Zavro.Tests.Home.Deck;

/// <summary>The deck driven by the pointer, through its drag field and the event system.</summary>
public sealed class DeckPointerTests
{
    [Theory]
    [InlineData(150f, 1f)]
    [InlineData(100f, 0f)]
    [InlineData(-150f, 0f)]
    public void APointerDragTurnsTheDeckByWhatMovedAfterTheDragStarted(float left, float resting)
    {
        using var world = new DeckWorld(cars: 5);
        world.Show();
        var driver = new UiDriver(world.Host);
        // 0.1 of the shorter side (72 px) goes by before the drag starts; only what follows turns the deck.
        driver.DragAt(new Vector2(640f, 360f), new Vector2(-left, 0f));
        world.Settle();
        Assert.Equal(resting, world.Deck._deckPosition);
        Assert.False(world.Deck._isDragging);
    }

    [Fact]
    public void APointerTapOnASideCardTurnsTheDeckAndASecondOpensTheCarActions()
    {
        using var world = new DeckWorld(cars: 3);
        world.Show();
        var driver = new UiDriver(world.Host);
        var side = world.Deck.m_CarCards[1];
        driver.Layout();
        driver.ClickAt(((RectTransform)side.Transform).ScreenCenter);
        Assert.Equal(1f, world.Deck._targetDeckPosition);
        world.Settle();
        Assert.Same(side, world.Deck._selectedCard);
        Assert.False(world.Actions.GameObject.ActiveSelf);
        driver.Layout();
        driver.ClickAt(((RectTransform)side.Transform).ScreenCenter);
        Assert.True(world.Actions.GameObject.ActiveSelf);
        Assert.Same(side, world.Actions.carCard);
    }
}

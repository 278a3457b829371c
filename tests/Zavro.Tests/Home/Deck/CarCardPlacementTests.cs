/*
 * Checks where a card of the deck sits for a given distance from the centre. The first tests call
 * CarCardPlacement.For directly and compare its box, scale and turn with a table, at the joins
 * between bands and at a second aspect ratio. The later ones run a DeckWorld, so that a real
 * CarCard turns its PositionInDeck into anchors during a host step, and the draw order of a filled
 * deck can be read from sibling indexes.
 */
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Home.Deck;

public sealed class CarCardPlacementTests
{
    /// <summary>
    /// The horizontal figures depend on the aspect ratio, so the table holds only for this one.
    /// </summary>
    private const float Wide = 16f / 9f;

    // Position, then the box as the table gives it (y up), scale and counter-clockwise turn, at 16:9.
    public static TheoryData<float, float, float, float, float, float, float> Table => new()
    {
        { 0f, 0.36f, 0.64f, 0.2f, 0.9f, 1f, 0f },
        { 0.5f, 0.495f, 0.775f, 0.17f, 0.87f, 0.95f, -2.5f },
        { -0.5f, 0.225f, 0.505f, 0.17f, 0.87f, 0.95f, 2.5f },
        { 1.5f, 0.655f, 0.935f, 0.11f, 0.81f, 0.85f, -6f },
        { 2.5f, 0.705f, 0.985f, 0.045f, 0.745f, 0.75f, -8f },
        { 3.5f, 0.73f, 1.01f, 0.01f, 0.71f, 0.7f, -9f },
        { -3.5f, -0.01f, 0.27f, 0.01f, 0.71f, 0.7f, 9f },
        { 4f, 0.73f, 1.01f, 0.01f, 0.71f, 0.7f, -9f },
        { 4.5f, 0.36f, 0.64f, 0.2f, 0.9f, 1f, 0f },
    };

    /// <summary>
    /// Positions 4 and 4.5 pin the outer limit: 4 still gets the last band's box, while anything
    /// past it gets the centre box again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void EachBandPlacesTheCardAsTheTableSays(float position, float minX, float maxX, float minY, float maxY, float scale, float angle)
    {
        var placement = CarCardPlacement.For(position, Wide);
        Assert.Equal(minX, placement.MinX, 4);
        Assert.Equal(maxX, placement.MaxX, 4);
        Assert.Equal(minY, placement.MinY, 4);
        Assert.Equal(maxY, placement.MaxY, 4);
        Assert.Equal(scale, placement.Scale, 4);
        Assert.Equal(angle, placement.Angle, 4);
    }

    /// <summary>
    /// Each edge is compared with a point 0.0001 further on. The turn changes by about 5 degrees
    /// per step near the centre, or 0.0005 across that gap, so it is held to two decimals where the
    /// others are held to three.
    /// </summary>
    [Theory]
    [InlineData(-3f)]
    [InlineData(-2f)]
    [InlineData(-1f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void TheBandsJoinWithoutJumps(float edge)
    {
        var at = CarCardPlacement.For(edge, Wide);
        var past = CarCardPlacement.For(edge + 0.0001f, Wide);
        Assert.Equal(at.MinX, past.MinX, 3);
        Assert.Equal(at.MinY, past.MinY, 3);
        Assert.Equal(at.MaxY, past.MaxY, 3);
        Assert.Equal(at.Scale, past.Scale, 3);
        Assert.Equal(at.Angle, past.Angle, 2);
    }

    [Fact]
    public void TheFirstStepIsAShareOfTheHeight()
    {
        // At 4:3 this is 0.36 + 0.36 = 0.72; at 16:9 the same step would be 0.27 and end at 0.63.
        Assert.Equal(0.36f + 0.48f / (4f / 3f), CarCardPlacement.For(1f, 4f / 3f).MinX, 5);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.5f, true)]
    [InlineData(-3.5f, true)]
    [InlineData(3.99f, true)]
    [InlineData(4f, false)]
    [InlineData(-4f, false)]
    [InlineData(6f, false)]
    public void ACardLaysItsRectangleOutFromItsPositionAndHidesFromFourStepsOn(float position, bool shown)
    {
        using var world = new DeckWorld(cars: 0);
        // The card hangs under a rectangle of its own, outside the deck's list, so that nothing
        // but this test sets its position.
        var parent = Theme.Factory.CreateRect(world.Root.Canvas?.GameObject ?? world.Root.GameObject.Parent!, "Loose").Fill();
        var card = Theme.Factory.CreateRect(parent.GameObject, "Card").GameObject.AddComponent<CarCard>();
        card.PositionInDeck = position;
        world.Host.Step();
        Assert.Equal(shown, card.GameObject.ActiveSelf);
        if (!shown) return;
        var placement = CarCardPlacement.For(position, CarCard.DefaultAspectRatio);
        // The placement counts y upwards and turns counter-clockwise, the rectangle the other way
        // round. So the top edge MaxY becomes the smaller anchor (0.9 gives 0.1 at the centre) and
        // the angle changes sign.
        var rect = (RectTransform)card.Transform;
        Assert.Equal(placement.MinX, rect.AnchorMin.X, 5);
        Assert.Equal(1f - placement.MaxY, rect.AnchorMin.Y, 5);
        Assert.Equal(placement.MaxX, rect.AnchorMax.X, 5);
        Assert.Equal(1f - placement.MinY, rect.AnchorMax.Y, 5);
        Assert.Equal(placement.Scale, rect.Scale.X, 5);
        Assert.Equal(-placement.Angle, rect.Angle, 3);
    }

    [Fact]
    public void TheCentreCardIsDrawnOverItsNeighbours()
    {
        using var world = new DeckWorld(cars: 4, currentCar: 1);
        world.Show();
        // Four cars and the add card make five siblings. A higher index is drawn later and so on
        // top, which puts the centre card at index 4.
        var cards = world.Deck.m_CarCards;
        Assert.True(cards[1].GameObject.SiblingIndex > cards[0].GameObject.SiblingIndex);
        Assert.True(cards[1].GameObject.SiblingIndex > cards[2].GameObject.SiblingIndex);
        Assert.True(cards[2].GameObject.SiblingIndex > cards[3].GameObject.SiblingIndex);
        Assert.Equal(cards.Count - 1, cards[1].GameObject.SiblingIndex);
    }
}

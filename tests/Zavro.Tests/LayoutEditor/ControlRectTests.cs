/*
 * Checks the drag rules of ControlRect on the three rectangles of RectsFixture. A test places A, B
 * and C by writing their anchors, runs BeginMove, Move and EndMove, and compares the corners as
 * text rounded to four decimals. Coordinates are shares of the editing area with y upwards, so
 * 0.001 is the gap kept between neighbours. Tests of a linked pair call LinkColumn first, which
 * joins A's bottom edge to B's top edge; without it the rectangles meet as plain neighbours.
 */
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Render;
using static Zavro.Tests.LayoutEditor.RectsFixture;

namespace Zavro.Tests.LayoutEditor;

/// <summary>How a layout rectangle moves under its handles: minimum size, its neighbours, the area's border and a linked neighbour.</summary>
public sealed class ControlRectTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so anchors, links and OtherRects
    /// set in one case do not reach the next.
    /// </summary>
    private readonly RectsFixture _f = new();

    private static float[] R(float minX, float minY, float maxX, float maxY) => [minX, minY, maxX, maxY];

    /// <summary>why, A before, B, C, handle, the drag steps (x, y pairs), A after.</summary>
    public static TheoryData<string, float[], float[], float[], ControlAnchor, float[], string> Drags => new()
    {
        { "left edge stops at the minimum width", R(0f, 0f, 0.3f, 1f), R(0.6f, 0f, 0.7f, 0.2f), R(0.8f, 0f, 0.9f, 0.2f), ControlAnchor.Left, [0.1f, 0f, 0.4f, 0f], "(0.15, 0)-(0.3, 1)" },
        { "top edge stops at the minimum height", R(0f, 0f, 0.3f, 1f), R(0.6f, 0f, 0.7f, 0.2f), R(0.8f, 0f, 0.9f, 0.2f), ControlAnchor.Top, [0f, -0.9f], "(0, 0)-(0.3, 0.25)" },
        { "right edge stops 0.001 short of the neighbour", R(0f, 0f, 0.3f, 1f), R(0.5f, 0f, 0.8f, 1f), R(0.9f, 0f, 1f, 0.2f), ControlAnchor.Right, [0.2f, 0f, 0.2f, 0f], "(0, 0)-(0.499, 1)" },
        { "bottom edge stops 0.001 above the neighbour", R(0f, 0.5f, 0.3f, 1f), R(0f, 0f, 0.4f, 0.2f), R(0.9f, 0f, 1f, 0.2f), ControlAnchor.Bottom, [0f, -0.45f], "(0, 0.201)-(0.3, 1)" },
        { "left edge stops at the border", R(0.2f, 0f, 0.4f, 1f), R(0.6f, 0f, 0.7f, 0.2f), R(0.8f, 0f, 0.9f, 0.2f), ControlAnchor.Left, [-0.5f, 0f], "(0, 0)-(0.4, 1)" },
        { "a whole rectangle past the border keeps its size, flush", R(0.2f, 0.2f, 0.4f, 0.6f), R(0.6f, 0f, 0.7f, 0.2f), R(0.8f, 0f, 0.9f, 0.2f), ControlAnchor.Center, [-0.3f, 0.3f, -0.2f, 0.3f], "(0, 0.6)-(0.2, 1)" },
        { "a whole rectangle onto a neighbour is pushed back beside it", R(0f, 0f, 0.3f, 0.5f), R(0.5f, 0f, 0.8f, 0.5f), R(0.9f, 0.8f, 1f, 1f), ControlAnchor.Center, [0.3f, 0f], "(0.199, 0)-(0.499, 0.5)" },
        { "a whole rectangle from below onto a neighbour stops under it", R(0f, 0f, 0.3f, 0.3f), R(0f, 0.6f, 0.3f, 1f), R(0.9f, 0.8f, 1f, 1f), ControlAnchor.Center, [0f, 0.35f], "(0, 0.299)-(0.3, 0.599)" },
        // The shorter way out is sideways here: the two ways are measured as if both went right and up.
        { "a whole rectangle from below, deeper in, is pushed off sideways", R(0f, 0f, 0.3f, 0.3f), R(0f, 0.6f, 0.3f, 1f), R(0.9f, 0.8f, 1f, 1f), ControlAnchor.Center, [0f, 0.4f], "(0.301, 0.4)-(0.601, 0.7)" },
    };

    /// <summary>
    /// The rows carry the limits. Width stops at 0.15 (right edge 0.3, left edge 0.15) and height
    /// at 0.25. In the neighbour row the two steps of 0.2 ask for a right edge at 0.7, but B begins
    /// at 0.5, so the edge ends at 0.499.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragStepsTheHandledPartUntilARuleStopsIt(string why, float[] a, float[] b, float[] c, ControlAnchor handle, float[] steps, string after)
    {
        Place(_f.A, a[0], a[1], a[2], a[3]);
        Place(_f.B, b[0], b[1], b[2], b[3]);
        Place(_f.C, c[0], c[1], c[2], c[3]);

        // Chunk(2) turns the flat numbers into x, y steps, so the array needs an even length: a
        // lone last number would fail at s[1].
        Drag(_f.A, handle, [.. steps.Chunk(2).Select(s => new Vector2(s[0], s[1]))]);

        // Assert.True is used instead of Assert.Equal because it takes a message, which names the
        // failing row and the corners reached.
        Assert.True(after == Corners(_f.A), why + ": " + Corners(_f.A));
    }

    [Fact]
    public void TheBrakesTopEdgePushesTheThrottleUpUntilItsMinimumHeightThenStopsAgainstIt()
    {
        _f.LinkColumn();
        Place(_f.A, 0.5001f, 0.5001f, 1f, 1f);
        Place(_f.B, 0.5001f, 0f, 1f, 0.4999f);
        Place(_f.C, 0f, 0f, 0.4999f, 1f);

        _f.B.BeginMove();
        _f.B.Move(new Vector2(0f, 0.2f), ControlAnchor.Top);
        // B's top goes from 0.4999 to 0.6999. A's bottom is set 0.001 above that, while A's top
        // stays at 1, so A shrinks rather than shifts.
        Assert.Equal("(0.5001, 0)-(1, 0.6999)", Corners(_f.B));
        Assert.Equal("(0.5001, 0.7009)-(1, 1)", Corners(_f.A));

        // This step asks for a top edge at 1.0999. A can shrink no further than a height of 0.25,
        // so its bottom stops at 0.75 and B's top ends on exactly that value, without the 0.001
        // gap.
        _f.B.Move(new Vector2(0f, 0.4f), ControlAnchor.Top);
        _f.B.EndMove();
        Assert.Equal("(0.5001, 0.75)-(1, 1)", Corners(_f.A));
        Assert.Equal(_f.A.AnchorMin.Y, _f.B.AnchorMax.Y);
        Assert.Equal(0.25f, _f.A.AnchorSize.Y, 5);
    }

    [Fact]
    public void MovingTheBrakeSidewaysTakesTheThrottleAlongOnTheSameColumn()
    {
        _f.LinkColumn();
        Place(_f.A, 0.5f, 0.5f, 1f, 1f);
        Place(_f.B, 0.5f, 0f, 1f, 0.49f);
        Place(_f.C, 0f, 0f, 0.2f, 1f);

        // The steps add up: 0.5 - 0.1 - 0.1 = 0.3. The follower is also set against B vertically,
        // so A's bottom goes from 0.5 to 0.491 and, its height being kept, its top to 0.991.
        Drag(_f.B, ControlAnchor.Center, new Vector2(-0.1f, 0f), new Vector2(-0.1f, 0f));

        Assert.Equal("(0.3, 0)-(0.8, 0.49)", Corners(_f.B));
        Assert.Equal("(0.3, 0.491)-(0.8, 0.991)", Corners(_f.A));
    }

    [Fact]
    public void TheThrottleDraggedSidewaysIntoTheHandbrakeStopsWithTheBrakeBesideIt()
    {
        _f.LinkColumn();
        Place(_f.A, 0.5001f, 0.5001f, 1f, 1f);
        Place(_f.B, 0.5001f, 0f, 1f, 0.4999f);
        Place(_f.C, 0f, 0f, 0.4999f, 1f);

        Drag(_f.A, ControlAnchor.Center, new Vector2(-0.2f, 0f));

        // Unhindered, A would reach x = 0.3001, well inside C, which ends at 0.4999. The check is
        // written as "not less than" so that touching C exactly still passes.
        Assert.False(_f.A.AnchorMin.X < _f.C.AnchorMax.X, Corners(_f.A));
        Assert.False(_f.B.AnchorMin.X < _f.C.AnchorMax.X, Corners(_f.B));
        Assert.Equal(_f.A.AnchorMin.X, _f.B.AnchorMin.X);
    }

    public static TheoryData<string> Overlapping => new() { "the dragged rectangle", "its linked neighbour" };

    [Theory]
    [MemberData(nameof(Overlapping))]
    public void ADragThatStillEndsInAnOverlapIsUndoneForBothWithOneWarning(string which)
    {
        _f.LinkColumn();
        Place(_f.A, 0.5001f, 0.5001f, 1f, 1f);
        Place(_f.B, 0.5001f, 0f, 1f, 0.4999f);
        Place(_f.C, 0f, 0f, 0.4999f, 1f);
        using var log = new CapturingLogSink();

        // BeginMove has to come before the anchors are overwritten, because the corners expected
        // at the end are those from this moment.
        _f.B.BeginMove();
        if (which == "the dragged rectangle") Place(_f.B, 0.3f, 0f, 0.8f, 0.4999f);
        // Place writes the anchors directly and so gets past the rules of Move. At x = 0.3 the
        // rectangle overlaps C. In the second case just A is displaced, yet ending B's drag must
        // still notice it.
        Place(_f.A, 0.3f, 0.5001f, 0.8f, 1f);
        _f.B.EndMove();

        Assert.Equal("(0.5001, 0)-(1, 0.4999)", Corners(_f.B));
        Assert.Equal("(0.5001, 0.5001)-(1, 1)", Corners(_f.A));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "ControlRect safety check: Something went wrong.");
    }

    public static TheoryData<bool, string> TieOrders => new()
    {
        // B lies above A, C reaches down through it: both keys are 0.2 from A's top edge at the start.
        { true, "(0.4, 0.3)-(0.6, 0.699)" },
        { false, "(0.4, 0.3)-(0.6, 0.299)" },
    };

    [Theory]
    [MemberData(nameof(TieOrders))]
    public void AnEdgeBetweenTwoEquallyNearRectanglesStopsAtTheOneListedFirst(bool aboveFirst, string after)
    {
        Place(_f.A, 0.4f, 0.3f, 0.6f, 0.5f);
        Place(_f.B, 0.3f, 0.7f, 0.7f, 0.9f);
        Place(_f.C, 0.45f, 0.3f, 0.55f, 0.9f);
        // Replaces the order set by the fixture, as the order of this list is what settles the
        // tie. A's top is asked to go to 0.8; with B first it ends 0.001 under B's bottom (0.7),
        // with C first 0.001 under C's bottom (0.3).
        _f.A.OtherRects = aboveFirst ? [_f.B, _f.C] : [_f.C, _f.B];

        _f.A.BeginMove();
        _f.A.Move(new Vector2(0f, 0.3f), ControlAnchor.Top);

        Assert.Equal(after, Corners(_f.A));
    }

    [Fact]
    public void ScreenPixelsBecomeAnchorsOfTheAreaAtTheCanvasScaleWithYUp()
    {
        // Half of 1280 x 720 gives a canvas scale of 0.5. So 100 pixels are 200 units of 1000, or
        // 0.2, and 25 pixels are 50 units of 500, or 0.1, negated because screen y runs downwards.
        // A frame is stepped before the conversion so that it works on the new size.
        Screen.Of(_f.Engine).Resize(640, 360);
        _f.Host.Step();

        Assert.Equal(new Vector2(0.2f, -0.1f), _f.A.ScreenToAnchorPoint(new Vector2(100f, 25f)));
    }
}

namespace Zavro.UI;

/// <summary>
/// Where a card sits for its distance from the deck's centre: its box as fractions of the deck's
/// rectangle with y running up, its scale and its turn in degrees counter-clockwise. Five bands of one
/// card each, joined without jumps; farther than three steps the cards keep the third band's end.
/// </summary>
public readonly record struct CarCardPlacement(float MinX, float MaxX, float MinY, float MaxY, float Scale, float Angle)
{
    public const float MinVisiblePositionInDeck = -4f;
    public const float MaxVisiblePositionInDeck = 4f;
    /// <summary>The first step sideways as a share of the height: divided by the aspect ratio it is a share of the width.</summary>
    public const float FirstStepX = 0.48f;
    public const float CardStepX2 = 0.05f;
    public const float CardStepX3 = 0.05f;
    public const float CardZeroMinX = 0.36f;
    public const float CardZeroMaxX = 0.64f;
    public const float CardStepY1 = 0.06f;
    public const float CardStepY2 = 0.06f;
    public const float CardStepY3 = 0.07f;
    public const float CardZeroMinY = 0.2f;
    public const float CardZeroMaxY = 0.9f;
    public const float CardScaleChange1 = 0.1f;
    public const float CardScaleChange2 = 0.1f;
    public const float CardScaleChange3 = 0.1f;

    /// <summary>The centre card, and every card outside the visible range.</summary>
    public static CarCardPlacement Centre => new(CardZeroMinX, CardZeroMaxX, CardZeroMinY, CardZeroMaxY, 1f, 0f);

    /// <param name="position">Card index minus deck position; negative left of the centre.</param>
    /// <param name="aspectRatio">Width over height of the deck's rectangle.</param>
    public static CarCardPlacement For(float position, float aspectRatio)
    {
        var p = position;
        var s = p >= 0f ? 1f : -1f;
        // A fixed share of the height, so the fan keeps its shape on wide and narrow screens.
        var x = FirstStepX / aspectRatio;
        if (p > -1f && p <= 1f)
        {
            var a = MathF.Abs(p);
            return new(CardZeroMinX + x * p, CardZeroMaxX + x * p, CardZeroMinY - CardStepY1 * a, CardZeroMaxY - CardStepY1 * a,
                1f - CardScaleChange1 * a, -5f * p);
        }
        if (p > -2f && p <= 2f)
        {
            var q = p - s;
            var a = MathF.Abs(q);
            var dx = x * s + CardStepX2 * q;
            var y = CardZeroMinY - CardStepY1;
            return new(CardZeroMinX + dx, CardZeroMaxX + dx, y - CardStepY2 * a, y + 0.7f - CardStepY2 * a,
                1f - CardScaleChange1 - CardScaleChange2 * a, -5f * s - 2f * q);
        }
        if (p > -3f && p <= 3f)
        {
            var q = p - 2f * s;
            var a = MathF.Abs(q);
            var dx = x * s + CardStepX2 * s + CardStepX3 * q;
            var y = CardZeroMinY - CardStepY1 - CardStepY2;
            return new(CardZeroMinX + dx, CardZeroMaxX + dx, y - CardStepY3 * a, y + 0.7f - CardStepY3 * a,
                1f - CardScaleChange1 - CardScaleChange2 - CardScaleChange3 * a, -7f * s - 2f * q);
        }
        if (p > MinVisiblePositionInDeck && p <= MaxVisiblePositionInDeck)
        {
            var dx = x * s + (CardStepX2 + CardStepX3) * s;
            return new(CardZeroMinX + dx, CardZeroMaxX + dx, 0.01f, 0.71f, 0.7f, -9f * s);
        }
        return Centre;
    }
}

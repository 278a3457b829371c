namespace Zavro.UI;

/// <summary>Turns fractional deck positions into card indices and keeps indices inside a list.</summary>
public static class DeckIndex
{
    /// <summary>The nearest card to a deck position, a half going to the even neighbour (2.5 is 2, 3.5 is 4).</summary>
    public static int Of(float position) => (int)MathF.Round(position, MidpointRounding.ToEven);

    /// <summary>The index kept inside 0 … count − 1; 0 for an empty list, where a plain clamp would throw.</summary>
    public static int Clamp(int index, int count) => count <= 0 ? 0 : Math.Clamp(index, 0, count - 1);
}

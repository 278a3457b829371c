namespace Zavro.Tests.Foundation;

/// <summary>Draws the given values in turn, over and over, so random steps take a chosen path.</summary>
internal sealed class SequenceRandom(params double[] values) : Random
{
    private int _next;

    public override double NextDouble() => values[_next++ % values.Length];
}

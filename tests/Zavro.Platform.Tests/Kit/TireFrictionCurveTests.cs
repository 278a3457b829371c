/*
 * Checks the friction curve of each tyre model at slips where its value follows from the
 * parameters. The point-based models and the parametric one share the Points settings, each
 * reading its own fields, while the Pacejka test brings its own coefficients.
 */
using System.Numerics;
using Zavro.Platform.Kit;

namespace Zavro.Platform.Tests.Kit;

public class TireFrictionCurveTests
{
    private static readonly TireFrictionSettings Points = new()
    {
        adherent = new Vector2(0.5f, 0.8f), peak = new Vector2(1.5f, 1.1f), limit = new Vector2(4f, 0.9f),
        a = 4f, b = 1.1f, c = 1f, d = 0.8f,
    };

    /// <summary>
    /// Lineal joins the points with straight lines: slip 0.25 is halfway to (0.5, 0.8) and gives
    /// 0.4, and slip 1 is halfway from there to (1.5, 1.1) and gives 0.95. Flat climbs to the
    /// limit's 0.9 at slip 0.5 and stays there.
    /// </summary>
    [Theory]
    [InlineData(TireFrictionModel.Lineal, 0f, 0f)]
    [InlineData(TireFrictionModel.Lineal, 0.25f, 0.4f)]
    [InlineData(TireFrictionModel.Lineal, 1f, 0.95f)]
    [InlineData(TireFrictionModel.Lineal, 1.5f, 1.1f)]
    [InlineData(TireFrictionModel.Lineal, -1.5f, 1.1f)] // by magnitude
    [InlineData(TireFrictionModel.Lineal, 10f, 0.9f)]
    [InlineData(TireFrictionModel.Smooth, 1f, 0.95f)] // the midpoint of a smooth step
    [InlineData(TireFrictionModel.Flat, 0.25f, 0.45f)]
    [InlineData(TireFrictionModel.Flat, 3f, 0.9f)]
    [InlineData(TireFrictionModel.Parametric, 0f, 0f)]
    [InlineData(TireFrictionModel.Parametric, 1f, 1.1f)] // the peak b at slip c
    [InlineData(TireFrictionModel.Parametric, 50f, 0.8f)] // sliding tends to d
    public void CurvePassesThroughItsPoints(TireFrictionModel model, float slip, float expected)
    {
        var friction = new TireFriction { model = model, settings = Points };
        Assert.Equal(expected, TireFrictionCurve.Evaluate(friction, slip), 3);
    }

    [Fact]
    public void ParametricStartsWithSlopeA()
    {
        var friction = new TireFriction { model = TireFrictionModel.Parametric, settings = Points };
        // The curve starts at zero, so value over slip at a tiny slip approximates the initial
        // slope.
        Assert.Equal(4f, TireFrictionCurve.Evaluate(friction, 0.001f) / 0.001f, 1);
    }

    [Fact]
    public void PacejkaPeaksNearD()
    {
        var friction = new TireFriction { model = TireFrictionModel.Pacejka, settings = new TireFrictionSettings { B = 1.5f, C = 1.6f, D = 1.05f, E = 0.2f } };
        // Scans slips from 0 to 7.98 in steps of 0.02.
        var peak = Enumerable.Range(0, 400).Max(i => TireFrictionCurve.Evaluate(friction, i * 0.02f));
        Assert.Equal(1.05f, peak, 2);
    }
}

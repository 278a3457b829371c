using System.Numerics;

namespace Zavro.Platform.Kit;

/// <summary>Friction coefficient over slip speed (m/s) for each model.</summary>
public static class TireFrictionCurve
{
    public static float Evaluate(TireFriction friction, float slip)
    {
        ArgumentNullException.ThrowIfNull(friction);
        var s = friction.settings;
        slip = MathF.Abs(slip);
        return friction.model switch
        {
            TireFrictionModel.Flat => s.limit.Y * MathF.Min(1f, slip / MathF.Max(1e-3f, s.adherent.X)),
            TireFrictionModel.Lineal => Lineal(s, slip),
            TireFrictionModel.Smooth => Smooth(s, slip),
            TireFrictionModel.Parametric => Parametric(s, slip),
            TireFrictionModel.Pacejka => Pacejka(s, slip),
            _ => Lineal(s, slip),
        };
    }

    /// <summary>The slip speed (m/s) at which the model grips best; the aids aim their slip at it.</summary>
    public static float PeakSlip(TireFriction friction)
    {
        ArgumentNullException.ThrowIfNull(friction);
        var s = friction.settings;
        var slip = friction.model switch
        {
            TireFrictionModel.Flat => s.adherent.X,
            TireFrictionModel.Parametric => s.c,
            // Without E the peak is where C atan(B s) reaches a right angle; with C up to 1 the curve only rises.
            TireFrictionModel.Pacejka => s.C > 1f ? MathF.Tan(MathF.PI / (2f * s.C)) / MathF.Max(1e-3f, s.B) : 1f / MathF.Max(1e-3f, s.B),
            _ => s.peak.X,
        };
        return MathF.Max(0.05f, slip);
    }

    private static float Lineal(TireFrictionSettings s, float slip)
    {
        if (slip <= s.adherent.X) return Lerp(Vector2.Zero, s.adherent, slip, linear: true);
        if (slip <= s.peak.X) return Lerp(s.adherent, s.peak, slip, linear: true);
        if (slip <= s.limit.X) return Lerp(s.peak, s.limit, slip, linear: true);
        return s.limit.Y;
    }

    private static float Smooth(TireFrictionSettings s, float slip)
    {
        if (slip <= s.adherent.X) return Lerp(Vector2.Zero, s.adherent, slip, linear: true);
        if (slip <= s.peak.X) return Lerp(s.adherent, s.peak, slip, linear: false);
        if (slip <= s.limit.X) return Lerp(s.peak, s.limit, slip, linear: false);
        return s.limit.Y;
    }

    /// <summary>Rises from 0 with slope a to the peak b at slip c, then falls toward d.</summary>
    private static float Parametric(TireFrictionSettings s, float slip)
    {
        var peakSlip = MathF.Max(1e-3f, s.c);
        var peak = MathF.Max(1e-3f, s.b);
        if (slip <= peakSlip)
        {
            var exponent = MathF.Max(1f, s.a * peakSlip / peak);
            return peak * (1f - MathF.Pow(1f - slip / peakSlip, exponent));
        }
        return s.d + (peak - s.d) * MathF.Exp(-(slip - peakSlip) / peakSlip);
    }

    private static float Pacejka(TireFrictionSettings s, float slip)
    {
        var bx = s.B * slip;
        return MathF.Max(0f, s.D * MathF.Sin(s.C * MathF.Atan(bx - s.E * (bx - MathF.Atan(bx)))));
    }

    private static float Lerp(Vector2 from, Vector2 to, float x, bool linear)
    {
        var span = to.X - from.X;
        if (span <= 1e-6f) return to.Y;
        var t = (x - from.X) / span;
        if (!linear) t = t * t * (3f - 2f * t);
        return from.Y + (to.Y - from.Y) * t;
    }
}

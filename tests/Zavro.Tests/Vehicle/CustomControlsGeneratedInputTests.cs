using System.Globalization;
using System.Text;
using CsCheck;
using Zavro.Platform.Common;
using Zavro.Tests.Fuzz;

namespace Zavro.Tests.Vehicle;

/// <summary>
/// Stored layout texts made from the layout's own shape, then cut, bent or replaced by noise:
/// loading one never fails and always gives a usable layout: every value within 0..1 and no two
/// rectangles overlapping; a text that reads as a layout keeps each control either as stored or
/// as the scheme's default.
/// </summary>
public class CustomControlsGeneratedInputTests
{
    private static readonly string[] Members =
    [
        "BrakeMinX", "BrakeMaxX", "BrakeMinY", "BrakeMaxY",
        "HandbrakeMinX", "HandbrakeMaxX", "HandbrakeMinY", "HandbrakeMaxY",
        "ThrottleMinX", "ThrottleMaxX", "ThrottleMinY", "ThrottleMaxY",
    ];

    // Values on a coarse grid meet edge to edge often; a few fall just outside 0..1.
    private static readonly Gen<float> Coordinate = Gen.Frequency(
        (5, Gen.Int[0, 8].Select(i => i / 8f)),
        (3, Gen.Float[0f, 1f]),
        (1, Gen.OneOf(Gen.Float[-2f, 0f], Gen.Float[1f, 3f], Gen.Const(-0f), Gen.Const(1.0000001f), Gen.Const(-1e-45f))));

    private static readonly Gen<string> Number = Gen.Frequency(
        (12, Coordinate.Select(f => f.ToString("R", CultureInfo.InvariantCulture))),
        (1, Gen.OneOf<string>("1e39", "-1e39", "1e-50", "NaN", "\"0.5\"", "true", "null", "[]", "{}", "01", ".5", "1.", "-", "0x1")));

    private static readonly Gen<string> Name = Gen.Frequency(
        (12, Gen.OneOf<string>(Members)),
        (1, Gen.OneOf(Gen.OneOf<string>(Members).Select(m => m.ToLowerInvariant()), Gen.Const("Zoom"), Gen.Char["abXY\"\\"].Array[0, 4].Select(c => new string(c)))));

    private static readonly Gen<string> Shaped = Gen.Select(Name, Number, (n, v) => "\"" + n + "\":" + v).Array[0, 14]
        .Select(members => "{" + string.Join(",", members) + "}");

    private static readonly Gen<string> Texts = Gen.Frequency(
        (6, Shaped),
        (2, Gen.Select(Shaped, Gen.Double[0, 1], (text, cut) => text[..(int)(text.Length * cut)])),
        (2, Gen.Select(Shaped, Gen.Double[0, 1], Gen.Char["{}[],:\"0.-e aZ\\"], (text, at, c) =>
        {
            var chars = text.ToCharArray();
            if (chars.Length > 0) chars[Math.Min(chars.Length - 1, (int)(chars.Length * at))] = c;
            return new string(chars);
        })),
        (1, Gen.String[0, 40]),
        (1, Gen.Byte.Array[0, 40].Select(b => Encoding.Latin1.GetString(b))));

    [Fact]
    public void Any_stored_text_loads_as_a_usable_layout_of_either_scheme()
    {
        Texts.Sample(text =>
        {
            Check(text, CustomControls3.Load, CustomControls3.CreateDefault());
            Check(text, CustomControls2.Load, CustomControls2.CreateDefault());
        }, iter: GeneratedInputs.Count(3_000), threads: 1);
    }

    // Numbers beyond a float's range, and a member given twice.
    [Theory]
    [InlineData("{\"BrakeMinX\":1e39}")]
    [InlineData("{\"BrakeMaxX\":-1e39,\"BrakeMaxX\":0.5}")]
    public void Numbers_at_the_edge_of_a_float_load_as_usable_layouts(string text)
    {
        Check(text, CustomControls3.Load, CustomControls3.CreateDefault());
        Check(text, CustomControls2.Load, CustomControls2.CreateDefault());
    }

    private static void Check<T>(string text, Func<string, T> load, T defaults) where T : CustomControlsBase
    {
        using var log = new CapturingLogSink();
        var layout = load(text);
        var values = Values(layout);
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.False(layout.AnyOverlap(), text);
        if (Read(text) is not { } stored) return;
        // Read as a layout: each control is as stored or as the default, and all are defaults after an overlap warning.
        var fallback = Values(defaults);
        var reset = log.Entries.Any(e => e.Message == "Control Rects overlapping each other.");
        for (var control = 0; control < 3; control++)
        {
            var kept = values.AsSpan(control * 4, 4);
            var asDefault = kept.SequenceEqual(fallback.AsSpan(control * 4, 4));
            Assert.True(asDefault || (!reset && kept.SequenceEqual(stored.AsSpan(control * 4, 4))), text);
        }
    }

    /// <summary>The twelve numbers of a text that is an object of finite number members (the last of a name counting), or none.</summary>
    private static float[]? Read(string text)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return null;
            var values = new float[12];
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var index = Array.IndexOf(Members, member.Name);
                if (index < 0) continue;
                if (member.Value.ValueKind != System.Text.Json.JsonValueKind.Number || !member.Value.TryGetSingle(out var f) || !float.IsFinite(f)) return null;
                values[index] = f;
            }
            return values;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static float[] Values(CustomControlsBase c) =>
    [
        c.BrakeMinX, c.BrakeMaxX, c.BrakeMinY, c.BrakeMaxY,
        c.HandbrakeMinX, c.HandbrakeMaxX, c.HandbrakeMinY, c.HandbrakeMaxY,
        c.ThrottleMinX, c.ThrottleMaxX, c.ThrottleMinY, c.ThrottleMaxY,
    ];
}

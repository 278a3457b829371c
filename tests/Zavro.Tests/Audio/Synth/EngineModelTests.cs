/*
 * Checks the engine model reader from three sides: hand-made bad files, randomly damaged files and
 * randomly built valid ones. The bad files come from editing the V8 sample through Change, Remove
 * or a text replacement, and each row carries a fragment its error must contain. The damaged and
 * valid files go through GeneratedInputRun, and each model that parses is then rendered by
 * RendersInRange. The static generators are built from fields declared above them, and static
 * fields initialise from top to bottom, so their order in the class matters.
 */
using System.Text;
using CsCheck;
using Xunit.Abstractions;
using Zavro.Platform.Audio.Synth;
using Zavro.Platform.Common;
using Zavro.Tests.Fuzz;

namespace Zavro.Tests.Audio.Synth;

/// <summary>
/// The model file's reader: a bad file is an error naming the place, never an exception, and every
/// model it takes renders finite sound inside -1..1.
/// </summary>
public sealed class EngineModelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Both texts must stay above Damaged, whose initialiser reads them; placed below it they would
    /// still be null at that point.
    /// </summary>
    private static readonly string V8 = Encoding.UTF8.GetString(SampleEngineModels.Bytes("v8_coupe"));
    private static readonly string I6 = Encoding.UTF8.GetString(SampleEngineModels.Bytes("i6_roadster"));

    /// <summary>
    /// Each row is a label, the file's text and a fragment of the expected error. The rows built
    /// with Replace depend on the exact spelling and spacing in the V8 file: if the sought text is
    /// gone, Replace returns the valid file unchanged and the row fails because it parses. The
    /// values sit just past a limit where they can: the V8's scale runs from 900 to 8700 rpm, so a
    /// top of 800 and a limiter of 9000 both break it, and 25 harmonics is one more than the 24
    /// allowed.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "empty", "", "empty" },
        { "not JSON", "{\"format\": 1,", "not JSON" },
        { "a list, not an object", "[1, 2]", "$: must be an object" },
        { "a later format", Change("$.format", 2), "only format 1" },
        { "a key misspelt", V8.Replace("\"cylinders\"", "\"cylinder\"", StringComparison.Ordinal), "unknown key \"cylinder\"" },
        { "a key missing", Remove("exhaust"), "the key \"exhaust\" is missing" },
        { "a key twice", V8.Replace("\"cylinders\": 8,", "\"cylinders\": 8, \"cylinders\": 6,", StringComparison.Ordinal), "given twice" },
        { "no cylinders", Change("$.cylinders", 0), "$.cylinders: 0 is outside" },
        { "cylinders as a fraction", Change("$.cylinders", 4.5), "$.cylinders: must be a whole number" },
        { "the top under the zero", Change("$.rpm.top", 800), "$.rpm.top: must be above" },
        { "the limiter over the top", Change("$.rpm.limiter", 9000), "$.rpm.limiter" },
        { "a number as text", Change("$.exhaust.level", "0.1"), "$.exhaust.level: must be a number" },
        { "a negative level", Change("$.intake.level", -0.1), "$.intake.level: -0.1 is outside" },
        { "a huge number", V8.Replace("\"hz\": 700", "\"hz\": 1e400", StringComparison.Ordinal), "$.exhaust.hz" },
        { "no layer", Change("$.layers", new List<object?>()), "$.layers: must hold 1 to 8" },
        { "too many harmonics", Change("$.layers[0].harmonics", Enumerable.Repeat((object?)0.1, 25).ToList()), "$.layers[0].harmonics: must hold 1 to 24" },
        { "a curve going back", Change("$.layers[1].byRpm", new List<object?> { new List<object?> { 3000L, 1L }, new List<object?> { 2000L, 1L } }), "$.layers[1].byRpm[1]: the points' x must rise" },
        { "a point of three numbers", Change("$.firing.byRpm[0]", new List<object?> { 900L, 1L, 2L }), "$.firing.byRpm[0]: a point is a list [x, y]" },
        { "an order beyond the cycle's", Change("$.firing.orders[0].harmonic", 33), "$.firing.orders[0].harmonic: 33 is outside" },
        { "a whine without gears", Change("$.whine.orders", new List<object?>()), "$.whine.orders: must hold 1 to 12" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_an_error_that_names_the_place(string what, string json, string expected)
    {
        // The label is the assertion's message, so a file wrongly accepted is reported by its row.
        Assert.False(EngineModel.TryParse(Encoding.UTF8.GetBytes(json), out var model, out var error), what);
        Assert.Null(model);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_name_that_is_not_UTF8_is_an_error()
    {
        // Once an exception: the JSON reader takes such bytes until a key's name is asked for.
        byte[] bytes = [.. "{\""u8, 0x9A, .. "\": 1}"u8];

        Assert.False(EngineModel.TryParse(bytes, out _, out var error));
        Assert.Contains("UTF-8", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_whine_may_be_left_out()
    {
        // The reader's own error is passed as the message, so a failure here says what was
        // refused.
        Assert.True(EngineModel.TryParse(Encoding.UTF8.GetBytes(Remove("whine")), out var model, out var error), error);
        Assert.Null(model!.Whine);
    }

    /// <summary>
    /// Speed is (rpm - 900) / 7800 for this model: 4800 rpm gives 3900 / 7800 = 0.5, and 510 rpm
    /// gives -390 / 7800 = -0.05, so the scale goes on below zero without a clamp.
    /// </summary>
    [Theory]
    [InlineData(900f, 0f)]
    [InlineData(8700f, 1f)]
    [InlineData(4800f, 0.5f)]
    [InlineData(510f, -0.05f)]
    public void The_rpm_scale_puts_zero_at_its_zero_rpm_and_one_at_its_top(float rpm, float speed)
    {
        var model = SampleEngineModels.Load("v8_coupe");

        Assert.Equal(speed, model.SpeedAt(rpm), 2);
        // The way back must undo the way there, also below the zero rpm.
        Assert.Equal(rpm, model.RpmAt(model.SpeedAt(rpm)), 1);
        // Eight cylinders fire four times a turn in a four-stroke engine, and 900 rpm is 15 turns
        // a second: 4 * 15 = 60 Hz.
        Assert.Equal(60f, model.FiringHz(900f), 3);
    }

    /// <summary>
    /// The first number of each pair is a weight out of 10, so three inputs in ten are tree edits
    /// of the V8. Tree mutations start from the parsed structure, while text and byte mutations can
    /// also break the syntax or the encoding.
    /// </summary>
    private static readonly Gen<byte[]> Damaged = Gen.Frequency(
        (3, JsonInputs.MutatedTree(V8).Select(Encoding.UTF8.GetBytes)),
        (2, JsonInputs.MutatedTree(I6).Select(Encoding.UTF8.GetBytes)),
        (2, JsonInputs.MutatedText(V8).Select(Encoding.UTF8.GetBytes)),
        (2, Mutations.Bytes(Encoding.UTF8.GetBytes(I6))),
        (1, JsonInputs.RandomText.Select(Encoding.UTF8.GetBytes)));

    [Fact]
    public void Damaged_files_are_read_or_refused_without_an_exception() =>
        GeneratedInputRun.Check(Damaged, ReadsOrRefuses, 400, output, bytes => JsonInputs.Show(Encoding.UTF8.GetString(bytes)));

    [Fact]
    public void Every_generated_valid_model_is_read_and_renders_finite_sound_inside_the_range() =>
        GeneratedInputRun.Check(ValidModels, json =>
        {
            Assert.True(EngineModel.TryParse(Encoding.UTF8.GetBytes(json), out var model, out var error), error);
            RendersInRange(model!);
        }, 150, output, JsonInputs.Show);

    /// <summary>
    /// Holds the reader to one of two outcomes: true with a model and no error, or false with no
    /// model and an error that is not blank. An exception from the reader or the synthesiser fails
    /// the run by itself.
    /// </summary>
    private static void ReadsOrRefuses(byte[] bytes)
    {
        var read = EngineModel.TryParse(bytes, out var model, out var error);
        Assert.Equal(read, model is not null);
        Assert.Equal(read, error is null);
        if (read) RendersInRange(model!);
        else Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// One synthesiser goes through all four states in turn, so each buffer after the first also
    /// covers the change from the state before. The states are the zero rpm off load, the top on
    /// full load, the limiter on full load, and a speed well below zero. The bound is strict: a
    /// sample of exactly 1 or -1 fails.
    /// </summary>
    private static void RendersInRange(EngineModel model)
    {
        var synth = new EngineSynth(model) { Gear = 2 };
        var buffer = new float[2048];
        foreach (var (speed, throttle) in ((float, float)[])[(0f, 0f), (1f, 1f), (model.SpeedAt(model.Limiter.Rpm), 1f), (-1f, 0f)])
        {
            synth.EngineSpeed = speed;
            synth.Throttle = throttle;
            synth.Read(buffer, 22050);
            Assert.All(buffer, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) < 1f, $"sample {s} at speed {speed}, throttle {throttle}"));
        }
    }

    private static readonly Gen<float> Level = Gen.Float[0f, 4f];

    /// <summary>
    /// Builds 1 to 16 points whose x strictly rises, as the reader demands. Each step is at least
    /// maxX / 1000, so no two points share an x, and at most maxX / 16, so that sixteen steps end
    /// at maxX at the furthest: for 30000 the steps lie between 30 and 1875, and 16 * 1875 = 30000.
    /// </summary>
    private static Gen<List<object?>> Curve(float maxX, float maxY) =>
        Gen.Float[0f, maxY].Array[1, 16].SelectMany(ys => Gen.Float[maxX / 1000f, maxX / 16f].Array[ys.Length].Select(steps =>
        {
            var x = 0.0;
            return ys.Select((y, i) =>
            {
                // The running sum makes this Select depend on being run once and in order, which
                // the ToList below ensures; a second pass over a lazy query would carry on from
                // the last x.
                x += steps[i];
                return (object?)new List<object?> { x, (double)y };
            }).ToList();
        }));

    /// <summary>
    /// The load curve's x runs to 1 and the rpm curve's to 30000, hence the two different limits
    /// given to Curve.
    /// </summary>
    private static readonly Gen<Dictionary<string, object?>> Layer =
        Gen.Select(Curve(30000f, 4f), Curve(1f, 4f), Level.Array[1, EngineModel.MaxHarmonics], (byRpm, byLoad, harmonics) => new Dictionary<string, object?>
        {
            ["byRpm"] = byRpm, ["byLoad"] = byLoad, ["harmonics"] = harmonics.Select(h => (object?)(double)h).ToList(),
        });

    private static readonly Gen<Dictionary<string, object?>> Timbre = Gen.Select(Gen.Float[-1f, 4f], Gen.Float[0f, 16f], Level,
        (tilt, drive, gain) => new Dictionary<string, object?> { ["tilt"] = (double)tilt, ["drive"] = (double)drive, ["gain"] = (double)gain });

    private static readonly Gen<Dictionary<string, object?>> Noise = Gen.Select(Gen.Float[0f, 1f], Gen.Float[20f, 16000f],
        (level, hz) => new Dictionary<string, object?> { ["level"] = (double)level, ["hz"] = (double)hz });

    /// <summary>
    /// The rpm figures are drawn first because the top and the limiter depend on the zero. The top
    /// is held between 500 and 30000: a zero of 100 with a factor of 1.01 gives 101, raised to 500.
    /// The limiter lies a fraction of the way up, but at least 1 rpm above the zero: 0.001 of the
    /// way from 100 to 500 is 100.4, raised to 101. The top stays more than 4 rpm above the zero,
    /// so that lift cannot pass it. The third item of the limiter tuple supplies the whine's
    /// orders.
    /// </summary>
    private static readonly Gen<string> ValidModels =
        Gen.Select(Gen.Float[100f, 5000f], Gen.Float[1.01f, 6f], Gen.Float[0.001f, 0.99f], Gen.Int[1, EngineModel.MaxCylinders], Gen.Float[0f, 1f],
            (zero, topFactor, limiterAt, cylinders, roughness) => (zero, top: Math.Min(30000f, Math.Max(500f, zero * topFactor)), limiterAt, cylinders, roughness))
        .SelectMany(rpm => Gen.Select(
            Gen.Select(Gen.Int[1, EngineModel.MaxOrder], Level).Array[0, 8], Curve(30000f, 4f), Layer.Array[1, 8],
            Gen.Select(Gen.Float[10f, 20000f], Gen.Float[1f, 20000f], Gen.Float[0f, 16f]).Array[0, 8],
            Gen.Select(Timbre, Timbre), Gen.Select(Noise, Noise), Gen.Select(Gen.Float[1f, 100f], Gen.Float[0f, 1f], Gen.Float[0.1f, 64f].Array[1, 12]),
            (orders, byRpm, layers, resonances, load, noise, limiter) => JsonRecords.Write(new Dictionary<string, object?>
            {
                ["format"] = 1L,
                ["rpm"] = new Dictionary<string, object?>
                {
                    ["zero"] = (double)rpm.zero, ["top"] = (double)rpm.top,
                    ["limiter"] = Math.Max(rpm.zero + 1.0, rpm.zero + ((rpm.top - rpm.zero) * (double)rpm.limiterAt)),
                },
                ["cylinders"] = (long)rpm.cylinders,
                ["firing"] = new Dictionary<string, object?>
                {
                    ["roughness"] = (double)rpm.roughness, ["byRpm"] = byRpm,
                    ["orders"] = orders.Select(o => (object?)new Dictionary<string, object?> { ["harmonic"] = (long)o.Item1, ["level"] = (double)o.Item2 }).ToList(),
                },
                ["layers"] = layers.Cast<object?>().ToList(),
                ["resonances"] = resonances.Select(r => (object?)new Dictionary<string, object?> { ["hz"] = (double)r.Item1, ["width"] = (double)r.Item2, ["gain"] = (double)r.Item3 }).ToList(),
                ["load"] = new Dictionary<string, object?> { ["none"] = load.Item1, ["full"] = load.Item2 },
                ["intake"] = noise.Item1,
                ["exhaust"] = noise.Item2,
                ["limiter"] = new Dictionary<string, object?> { ["cutHz"] = (double)limiter.Item1, ["depth"] = (double)limiter.Item2 },
                ["whine"] = new Dictionary<string, object?> { ["level"] = 0.5, ["orders"] = limiter.Item3.Select(o => (object?)(double)o).ToList() },
            })));

    /// <summary>
    /// An int stored in a table becomes a long, the type the whole numbers have elsewhere in these
    /// trees. A value stored in a list goes in as it is, so a caller passes it there in its final
    /// type.
    /// </summary>
    private static string Change(string path, object? value) => Edit(path, (parent, key) =>
    {
        if (parent is Dictionary<string, object?> table) table[(string)key] = value is int i ? (long)i : value;
        else ((List<object?>)parent)[(int)key] = value;
    });

    /// <summary>
    /// Takes a bare key of the root object, not a path. A key that is absent leaves the model
    /// whole, so a row built on it would then parse and fail its test.
    /// </summary>
    private static string Remove(string key) => Edit("$." + key, (parent, k) => ((Dictionary<string, object?>)parent).Remove((string)k));

    // Walks a path such as "$.layers[0].harmonics" in the V8 model's tree and edits its last step.
    private static string Edit(string path, Action<object, object> edit)
    {
        // A fresh parse for each edit keeps one row's change out of the others.
        var root = JsonTree.Parse(V8)!;
        // A dot is put before each bracket so that one split separates names and indices:
        // "$.layers[0].harmonics" becomes "layers.[0].harmonics" and then the steps "layers", 0
        // and "harmonics". Indices are kept as int and names as string, which is how the walk
        // tells lists from tables.
        var steps = path[2..].Replace("[", ".[", StringComparison.Ordinal).Split('.')
            .Select(s => s.StartsWith('[') ? (object)int.Parse(s[1..^1], System.Globalization.CultureInfo.InvariantCulture) : s).ToList();
        var node = root;
        // The walk stops one step early, because the edit needs the container that holds the last
        // key or index, not the value there.
        foreach (var step in steps[..^1])
            node = step is int index ? ((List<object?>)node)[index]! : ((Dictionary<string, object?>)node)[(string)step]!;
        edit(node, steps[^1]);
        return JsonRecords.Write(root);
    }
}

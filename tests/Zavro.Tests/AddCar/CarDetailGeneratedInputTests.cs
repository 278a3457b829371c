using CsCheck;
using Xunit.Abstractions;
using Zavro.Platform.Common;

namespace Zavro.Tests.AddCar;

/// <summary>
/// Detail answers of every shape handed to the add-car screen: nothing fails, and a car is added only
/// for an answer with a catalogue id and a tuning list, under that id, with one of its tunings' sets or none.
/// </summary>
public sealed class CarDetailGeneratedInputTests(ITestOutputHelper output) : IDisposable
{
    private const string Uid = "c0:ff:ee:00:00:30";

    private readonly AddCarApp _app = new([AddCarApp.Hatch]);

    public void Dispose() => _app.Dispose();

    [Fact]
    public void AnyDetailAnswerAddsAFittingCarOrNone()
    {
        var served = BackendOperations.Of(_app.Engine).EndpointCarDataDetail.MockupResponse!.Lookup[Uid].bundle!.bundle_url!;
        var url = OrNull(Gen.OneOf<string>("", served, "file:///nowhere/rwd_gone", "ftp://host/rwd_hatch", "http://", "{0}", "a/..", "no address"));
        var set = Gen.Select(Gen.Int[119, 123], OrNull(Gen.OneOf<string>("2026-01-15 10:00:00", "soon")),
            (id, stamp) => new APIParameterSet { id = id, name = "Set " + id, updated_at = stamp, card_data = "{}" });
        var tuning = OrNull(Gen.Select(Gen.Bool, Gen.Bool, OrNull(set),
            (unlocked, equipped, parameters) => new APICarTuning { unlocked = unlocked, equipped = equipped, engine_parameter = parameters }));
        var tunings = OrNull(tuning.List[0, 3].Select(l => l.Select(t => t!).ToList()));
        var bundle = OrNull(Gen.Select(url, Gen.Int[0, 2], (u, v) => new APIBundle { bundle_url = u, bundle_version = v }));
        var detail = Gen.Select(OrNull(Gen.OneOf<string>("", "3", "77")), tunings, bundle, url,
            (id, t, b, own) => new APICarDetail { car_uid = Uid, car_data_id = id, car_name = "Hatch", car_tunings = t, bundle = b, bundle_url = own, bundle_version = 1 });

        // One world, on its own thread: the inputs run one after the other.
        detail.Sample(Hand, iter: GeneratedInputs.Count(40), threads: 1,
            print: d => System.Text.Json.JsonSerializer.Serialize(d, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        output.WriteLine(GeneratedInputs.Count(40) + " answers, none failed.");
    }

    // One in five is missing.
    private static Gen<T?> OrNull<T>(Gen<T> gen) where T : class =>
        Gen.Frequency((1, Gen.Int[0, 0].Select(_ => (T?)null)), (4, gen.Select(v => (T?)v)));

    private void Hand(APICarDetail detail)
    {
        if (!_app.Screen.GameObject.ActiveInHierarchy) _app.App.Menu.OnMenuButtonPressed(_app.Screen.GameObject);
        using var log = new CapturingLogSink();
        _app.Screen.OnDetailCarDataReceived(detail, Uid, Uid);
        _app.Host.RunFor(1);
        // Leaving ends what is still under way, so the next answer starts afresh.
        _app.Screen.OnBackButtonPressed();
        Assert.DoesNotContain(log.Entries, e => e.Exception is not null);

        var row = _app.PlayerCar(AddCarApp.Hatch);
        if (row is null) return;
        Assert.Equal(detail.car_data_id, row.car_data_id);
        Assert.NotNull(detail.car_tunings);
        var sets = detail.car_tunings.Where(t => t is not null).Select(t => t.engine_parameter?.id ?? 0);
        Assert.Contains(row.selected_parameter, sets.Append(0));
        _app.Database.RemovePlayerCarDataEntry(row);
        Globals.Instance(_app.Engine)!.m_Popups.m_Error?.SetActive(false);
    }
}

/*
 * Runs the real operations against the mock answers and profiles that lie in the content folder
 * beside the program, so a shipped file that no longer fits the code fails here. The constructor
 * builds BackendOperations from the shipped settings and MockupAnswers on top of a BackendWorld
 * with mockups enabled. Answer then posts one operation through a RequestProbe and returns its
 * data. The last case instead writes broken mock files to a temporary folder and checks how
 * loading refuses them.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Storage;

namespace Zavro.Tests.Backend;

public sealed class ShippedMockupTests : IDisposable
{
    private readonly BackendWorld _world = new(enableMockup: true);
    private readonly BackendOperations _operations;

    public ShippedMockupTests()
    {
        var content = ContentFolder.BesideProgram();
        _operations = new BackendOperations(BackendSettings.Load(content.GetPath(BackendSettings.FileName)),
            new MockupAnswers(content.Path), _world.Socket, _world.Transport, new ManualClock(), _world.Hook, developerSecret: null);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EveryOperationHasAPathAndAMockAnswerThatIsAcceptedInTheFrameItIsAsked()
    {
        // The operations below are given their car address first, because all of them are posted
        // in one loop with whatever values they hold.
        _operations.EndpointCarDataBasic.UID = "c0:ff:ee:00:00:20";
        _operations.EndpointCarDataDetail.UID = "c0:ff:ee:00:00:30";
        _operations.EndpointCarUpdateName.MAC = "c0:ff:ee:00:00:10";
        _operations.EndpointTuningParts.UID = "c0:ff:ee:00:00:10";
        _operations.EndpointTuningPurchase.UID = "c0:ff:ee:00:00:20";
        var failures = new List<string>();
        // Failures raised through the hook are gathered as text, so the final assertion shows them
        // together instead of stopping at the first.
        _world.Hook.Add(e => { failures.Add(e.ToString()); return true; });
        foreach (var operation in _operations.All)
        {
            Assert.StartsWith("/api/", operation.ResourcePath, StringComparison.Ordinal);
            dynamic endpoint = operation;
            // The request must be over when Start returns: no frame is stepped, so a mock answer
            // that took another frame would still be running.
            Assert.False(_world.Start(endpoint.Post(null)).IsRunning);
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void PlayerSignsInWithATokenAndOwnsTheTwoCatalogueCars()
    {
        var login = Answer(_operations.EndpointLogin);
        Assert.False(string.IsNullOrEmpty(login.personal_access_token));

        var cars = Answer(_operations.EndpointUserCars).cars!;
        Assert.Equal(2, cars.Count);
        foreach (var car in cars)
        {
            // Each listed car's uid is fed into the next request, which ties the car list to the
            // per-car answers.
            _operations.EndpointCarDataBasic.UID = car.details!.car_uid;
            var basic = Answer(_operations.EndpointCarDataBasic);
            Assert.Equal(car.details.car_uid, basic.car_uid);
            Assert.Contains("{0}", basic.bundle!.bundle_url, StringComparison.Ordinal);
        }
        Assert.Contains(Answer(_operations.EndpointUserInfo).currencies!, c => c.type == "HARD");
    }

    [Fact]
    public void ParameterSetsCarryTheShippedCarProfilesAndACardThatReads()
    {
        var content = ContentFolder.BesideProgram();
        // Both sides are parsed and written again before comparison, so differences in whitespace
        // do not matter.
        var sliding = JsonRecords.Write(JsonTree.Parse(File.ReadAllText(content.GetPath(Path.Combine("profiles", "rwd-coupe-sliding.json")))));
        var race = JsonRecords.Write(JsonTree.Parse(File.ReadAllText(content.GetPath(Path.Combine("profiles", "rwd-coupe-race.json")))));
        var tunings = _operations.EndpointCarDataDetail.MockupResponse!.Lookup.Values.SelectMany(d => d.car_tunings!).ToList();
        // Without this check an empty lookup would let the loop below pass without comparing
        // anything.
        Assert.NotEmpty(tunings);
        foreach (var set in tunings.Select(t => t.engine_parameter!))
        {
            Assert.Equal(sliding, JsonRecords.Write(JsonTree.Parse(set.zavro_pro!)));
            Assert.Equal(race, JsonRecords.Write(JsonTree.Parse(set.race_pro!)));
            Assert.True(CarCardData.FromJson(set.card_data!).enginePower > 0);
        }
    }

    /// <summary>
    /// One row each for a misspelt field, a file reference that climbs out of the content folder,
    /// and JSON that is cut off.
    /// </summary>
    [Theory]
    [InlineData("""{"Data":{"firmware":{"firmware_versoin":3}}}""", "firmware_versoin")]
    [InlineData("""{"Data":{"firmware":{"firmware_url":"$file:../outside.json"}}}""", "leaves the content folder")]
    [InlineData("""{"Data":{"firmware":""", "malformed")]
    public void MockFileThatDoesNotFitIsRefusedNamingTheFile(string text, string fault)
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(Path.Combine(content.Path, MockupAnswers.FolderName));
        File.WriteAllText(Path.Combine(content.Path, MockupAnswers.FolderName, "EndpointFirmware.json"), text);
        var refused = Assert.Throws<JsonDataException>(() => new MockupAnswers(content.Path).Simple<APIFirmware>("EndpointFirmware"));
        // The message must give both the file and the fault, so that a bad content file can be
        // found from the error alone.
        Assert.Contains("EndpointFirmware.json", refused.Message, StringComparison.Ordinal);
        Assert.Contains(fault, refused.Message, StringComparison.Ordinal);
    }

    private T Answer<T, U, V>(Endpoint<T, U, V> endpoint)
        where U : EndpointError, new()
        where V : IEndpointMockupProviderBase<T>
    {
        var probe = new RequestProbe<T, U, V>(endpoint);
        // Start alone is enough, as mock answers finish in the same frame; the events check would
        // fail if they did not.
        _world.Start(probe.Post());
        Assert.Equal(["success", "cleanup"], probe.Events);
        return probe.Response!.data!;
    }
}

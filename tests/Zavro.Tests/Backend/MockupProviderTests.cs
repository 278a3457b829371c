/*
 * Checks the mock answers that endpoints give instead of posting, when either the socket or the
 * endpoint itself asks for them. A lookup provider finds its record by a chosen key or by a marked
 * field of the request, while a simple provider hands out one fixed record. PostInOneFrame carries
 * most cases and proves that the answer needs no frame; the backend's request list shows that
 * nothing was sent.
 */
namespace Zavro.Tests.Backend;

public sealed class MockupProviderTests : IDisposable
{
    private readonly BackendWorld _world = new(enableMockup: true);

    public void Dispose() => _world.Dispose();

    private static EndpointMockupProviderLookup<APICarBasic, string> TwoCars() => new()
    {
        Lookup =
        {
            ["C0FFEE000001"] = new APICarBasic { car_uid = "C0FFEE000001", car_name = "Coupe" },
            ["C0FFEE000002"] = new APICarBasic { car_uid = "C0FFEE000002", car_name = "Roadster" },
        },
    };

    /// <summary>
    /// Posts without stepping the host, so the routine has to end inside Start. An endpoint may be
    /// passed again: binding repeats, and handlers added to its events stay.
    /// </summary>
    private RequestProbe<T, U, V> PostInOneFrame<T, U, V>(Endpoint<T, U, V> endpoint)
        where U : EndpointError, new()
        where V : IEndpointMockupProviderBase<T>
    {
        _world.Bind(endpoint, "/op");
        var probe = new RequestProbe<T, U, V>(endpoint);
        var frame = _world.Engine.Time.FrameCount;
        var routine = _world.Start(probe.Post());
        Assert.False(routine.IsRunning);
        Assert.Equal(frame, _world.Engine.Time.FrameCount);
        return probe;
    }

    /// <summary>
    /// Keys are compared with letter case, so "c0ffee000002" misses the upper-case key. A null uid
    /// is an ordinary miss with code 7, not an exception.
    /// </summary>
    [Theory]
    [InlineData("C0FFEE000002", "success", "Roadster")]
    [InlineData("c0ffee000002", "failure 7", null)]
    [InlineData(null, "failure 7", null)]
    public void DynamicLookupAnswersByTheMarkedUid(string? uid, string outcome, string? name)
    {
        // The empty prefix would make a real post fail with an internal error. The success row
        // shows that a mock answer does not need it.
        var endpoint = new EndpointCarDataBasic { UID = uid, MockupResponse = TwoCars(), Prefix = "" };
        var probe = PostInOneFrame(endpoint);
        Assert.Equal([outcome, "cleanup"], probe.Events);
        Assert.Equal(name, probe.Response?.data?.car_name);
        if (name is null) Assert.Equal("car not found", probe.Error.ErrorTID);
        Assert.Empty(_world.Backend.Requests);
    }

    [Fact]
    public void LookupWithoutAMarkedFieldMissesUnlessAKeyIsChosen()
    {
        // MAC equals the key but is not a marked field, so the lookup has nothing to search with
        // and misses.
        var stats = new EndpointCarUpdateStats
        {
            MAC = "c0:ff:ee:00:00:10",
            MockupResponse = new() { Lookup = { ["c0:ff:ee:00:00:10"] = new APICarStats { car_uid = "c0:ff:ee:00:00:10" } } },
        };
        Assert.Equal("car not found", PostInOneFrame(stats).Error.ErrorTID);

        // A chosen key needs no marked field, and the changed MAC shows that the request plays no
        // part.
        stats.MockupResponse.Select = "c0:ff:ee:00:00:10";
        stats.MAC = "anything";
        Assert.Equal("c0:ff:ee:00:00:10", PostInOneFrame(stats).Response?.data?.car_uid);
    }

    [Fact]
    public void ChosenKeyWinsOverTheRequest()
    {
        var provider = TwoCars();
        provider.Select = "C0FFEE000001";
        // The request names the Roadster, but Select points to the Coupe and is looked at first.
        Assert.Equal("Coupe", PostInOneFrame(new EndpointCarDataBasic { UID = "C0FFEE000002", MockupResponse = provider }).Response?.data?.car_name);
    }

    [Fact]
    public void RegistrationMissIsAPlainRefusal()
    {
        // The new provider has no records. Unlike a car miss, this one has no ErrorTID and blames
        // neither the mail address nor the user name.
        var probe = PostInOneFrame(new EndpointRegister { Username = "ann", EMail = "ann@x.de", MockupResponse = new() });
        var error = probe.Error;
        Assert.Equal((7u, null, null, null), (error.Code, error.ErrorTID, error.EMail, error.Username));
    }

    [Fact]
    public void SimpleProviderHandsOutTheSameRecordEveryTime()
    {
        var endpoint = new EndpointTuningEquip { MockupResponse = new() { Data = new APITuningParts { parts = [] } } };
        // The handler stays attached for both posts and adds one part each time. The second answer
        // holds two parts, so the record is shared and not copied; a test that changes it affects
        // later answers.
        endpoint.EndpointSuccess += r => r.data!.parts!.Add(new APITuningPart { name = "turbo" });
        PostInOneFrame(endpoint);
        var second = PostInOneFrame(endpoint);
        Assert.Equal(2, second.Response!.data!.parts!.Count);
        Assert.Equal("OK", second.Response.status);
        Assert.True(double.TryParse(second.Response.time, System.Globalization.CultureInfo.InvariantCulture, out _));
    }

    [Fact]
    public void ForcedMockupAnswersWhileTheSocketPostsForReal()
    {
        // This second world has mockup off, so only the endpoint's own ForceMockup can explain an
        // answer without a request.
        using var real = new BackendWorld();
        var endpoint = real.Bind(new EndpointFirmware
        {
            ForceMockup = true,
            MockupResponse = new() { Data = new APIFirmware { firmware = new APIFirmwareInner { firmware_version = 9 } } },
        }, "/firmware");
        var probe = new RequestProbe<APIFirmware, EndpointError, EndpointMockupProviderSimple<APIFirmware>>(endpoint);
        Assert.False(real.Start(probe.Post()).IsRunning);
        Assert.Equal(9, probe.Response?.data?.firmware?.firmware_version);
        Assert.Empty(real.Backend.Requests);
    }

    [Fact]
    public void KeySelectorOffersDynamicFirst()
    {
        // The first choice carries null instead of a key; the others follow in the order in which
        // the lookup was filled.
        Assert.Equal(["Dynamic", "C0FFEE000001", "C0FFEE000002"], TwoCars().LookupKeySelector().Select(c => c.Key));
        Assert.Null(TwoCars().LookupKeySelector()[0].Value);
    }
}

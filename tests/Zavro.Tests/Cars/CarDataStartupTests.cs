/*
 * Runs the start-up steps of LoginManager and CarDataManager with the network reported as
 * unreachable and checks that the car step still ends in success. The car endpoints share one
 * ManualTransport, whose requests the test fails by hand while the world runs. The player folder
 * is made for each test and deleted in Dispose, after the world using it has been disposed at the
 * end of the test method.
 */
using Tessarin.Startup;
using Zavro.Platform.Common;
using Zavro.Tests.Login;
using Zavro.Tests.Player;

namespace Zavro.Tests.Cars;

public sealed class CarDataStartupTests : IDisposable
{
    private readonly string _folder = LoginWorld.FolderWithPlayerOfLastRun();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Offline_every_basic_request_fails_and_is_logged_and_the_step_still_succeeds()
    {
        using var log = new CapturingLogSink();
        var transport = new ManualTransport();
        using var world = new PlayerWorld([typeof(LoginManager), typeof(CarDataManager)], (world, holder) =>
        {
            var login = holder.GetComponent<LoginManager>()!;
            login.endpointLogin = world.Bind(new EndpointLogin(), "/login");
            login.endpointRegister = world.Bind(new EndpointRegister(), "/register");
            login.endpointUserInfo = world.Bind(new EndpointUserInfo(), "/user-info");
            var cars = holder.GetComponent<CarDataManager>()!;
            cars.endpointCarDataBasic = world.Bind(new EndpointCarDataBasic(), "/car-basic");
            cars.endpointCarDataBasic.Transport = transport;
            cars.endpointCarDataDetail = world.Bind(new EndpointCarDataDetail(), "/car-detail");
            cars.endpointCarDataDetail.Transport = transport;
        }, start: false, folder: _folder);
        world.Reachability.IsReachable = false;

        world.RunUntil(() =>
        {
            // Open filters Requests lazily, so ToList takes a snapshot before the loop changes
            // which requests count as open.
            foreach (var request in transport.Open.ToList()) request.Fail();
            return world.Startup.Finished.Contains(nameof(CarDataManager));
        }, 30);

        // Both car endpoints record here, so a single entry means the failed basic request was not
        // repeated and no detail request followed.
        Assert.Single(transport.Requests);
        Assert.True(log.Contains(LogLevel.Error, "Endpoint failure CarDataBasic: "));
        Assert.Equal(StartupProcessType.Success, world.Card("Check Car Setups"));
        Assert.DoesNotContain(world.Startup.Cards, c => c.Title.StartsWith("Car Updated", StringComparison.Ordinal));
    }
}

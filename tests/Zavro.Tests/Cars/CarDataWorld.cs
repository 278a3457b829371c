/*
 * Sets up a signed-in player and a CarDataManager whose endpoints and engine-wide transport are
 * one ManualTransport, so a test decides when each request ends. A test starts a manager routine
 * through Start, answers the pending request with JSON from Basic or Detail, and calls Step to let
 * the routine see the answer. Disposing the world disposes the player world beneath it.
 */
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Tests.Player;

namespace Zavro.Tests.Cars;

/// <summary>
/// A signed-in player with the car data manager (outside the start-up, driven by hand) whose
/// operations and downloads go through a <see cref="ManualTransport"/>.
/// </summary>
internal sealed class CarDataWorld : IDisposable
{
    public const string CatalogueId = "coupe";

    public CarDataWorld()
    {
        Players = new PlayerWorld();
        Players.SignedIn();
        // Transport comes from a property initializer, so it exists before this body runs. It is
        // registered before the manager is created, so the manager can find it from its first
        // moment.
        Players.Engine.Services.Set<IHttpTransport>(Transport);
        Manager = Players.Engine.CreateObject("CarDataManager").AddComponent<CarDataManager>();
        Manager.endpointCarDataBasic = Bind(new EndpointCarDataBasic(), "/car-basic");
        Manager.endpointCarDataDetail = Bind(new EndpointCarDataDetail(), "/car-detail");
    }

    public PlayerWorld Players { get; }

    public ManualTransport Transport { get; } = new();

    public CarDataManager Manager { get; }

    public DatabaseManager Db => Players.Db;

    public Engine Engine => Players.Engine;

    public RoutineHandle Start(System.Collections.IEnumerator routine) => Manager.StartRoutine(routine);

    public void Step(int frames = 1) => Players.Host.Step(frames);

    public T Bind<T>(T endpoint, string path) where T : EndpointGlobal
    {
        Players.Bind(endpoint, path);
        // Set after Players.Bind, so this transport is the one in force whatever the binding
        // assigned.
        endpoint.Transport = Transport;
        return endpoint;
    }

    /// <summary>A basic answer for the car, with engines updated at the given times ("yyyy-MM-dd HH:mm:ss.ffffff").</summary>
    public static string Basic(string uid, int version, params string[] engineTimes) =>
        ManualTransport.Ok("{\"car_uid\":\"" + uid + "\",\"car_name\":\"Coupe\",\"version\":" + version
            + ",\"engines\":[" + string.Join(",", engineTimes.Select((t, i) =>
                "{\"id\":" + (i + 1) + ",\"name\":\"V8\",\"updated_at\":{\"date\":\"" + t + "\",\"timezone_type\":3,\"timezone\":\"UTC\"}}")) + "]}");

    /// <summary>A detail answer with the given tunings (JSON objects).</summary>
    public static string Detail(string uid, int version, string tunings, string engines = "") =>
        ManualTransport.Ok("{\"car_uid\":\"" + uid + "\",\"car_technical_name\":\"rwd_coupe\",\"version\":" + version
            + (engines.Length > 0 ? ",\"engines\":[" + engines + "]" : "") + ",\"car_tunings\":[" + tunings + "]}");

    /// <summary>
    /// Builds one entry for the tunings of Detail. The tuning id is setId + 100, so that it can't
    /// be mistaken for the parameter set's id: setId 5 gives tuning 105 with engine_parameter 5.
    /// Booleans are spelled out because C# would write "True", which is not JSON. The name is
    /// inserted unescaped, so it must not contain quotes.
    /// </summary>
    public static string Tuning(int setId, bool unlocked, bool equipped = false, string name = "Street") =>
        "{\"id\":" + (setId + 100) + ",\"unlocked\":" + (unlocked ? "true" : "false") + ",\"equipped\":" + (equipped ? "true" : "false")
        + ",\"engine_parameter\":{\"id\":" + setId + ",\"name\":\"" + name + "\",\"sfx_engine\":\"v8\",\"zavro_pro\":\"{}\",\"race_pro\":\"{}\",\"card_data\":\"{}\",\"version\":2}}";

    public void Dispose() => Players.Dispose();
}

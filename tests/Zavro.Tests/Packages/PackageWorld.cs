/*
 * Builds the world for the package tests and gives them short ways to act on it. The constructor
 * signs the player in, registers the manual transport, then creates the manager and binds its two
 * lookup endpoints to that same transport. A test starts a manager routine with Start, advances
 * frames with Step, finds an open request with Download, and builds answer bodies with Basic or
 * Inventory. Store skips the download by writing the row and the file itself.
 */
using Zavro.AssetBundle;
using Zavro.Platform.Net;
using Zavro.Tests.Cars;
using Zavro.Tests.Player;

namespace Zavro.Tests.Packages;

/// <summary>
/// A signed-in player with a car and the content-package manager (outside the start-up, driven by
/// hand); lookups and downloads go through a <see cref="ManualTransport"/>.
/// </summary>
internal sealed class PackageWorld : IDisposable
{
    public const string Address = "https://content.example/bundles/{0}/rwd_coupe";
    public const string Downloaded = "https://content.example/bundles/desktop/rwd_coupe";

    public PackageWorld()
    {
        Players = new PlayerWorld();
        Players.SignedIn();
        // Registered before the manager exists, so a lookup of the service from then on finds the
        // manual transport. The Transport property is already set, because initializers run before
        // the constructor body.
        Players.Engine.Services.Set<IHttpTransport>(Transport);
        Manager = Players.Engine.CreateObject("AssetBundleManager").AddComponent<AssetBundleManager>();
        Manager.endpointCarDataBasic = Bind(new EndpointCarDataBasic(), "/car-basic");
        Manager._endpointInventory = Bind(new EndpointInventory(), "/inventory");
    }

    public PlayerWorld Players { get; }

    public ManualTransport Transport { get; } = new();

    public AssetBundleManager Manager { get; }

    public DatabaseManager Db => Players.Db;

    public string PathOf(string name) => Path.Combine(Players.FolderPath, name + ".assetpak");

    public Tessarin.Startup.StartupManager Startup => Players.Startup.Manager;

    public Platform.Engine.RoutineHandle Start(System.Collections.IEnumerator routine) => Manager.StartRoutine(routine);

    public void Step(int frames = 1) => Players.Host.Step(frames);

    /// <summary>A stored package: its row and a file with the sample coupe package.</summary>
    public void Store(string name, int version, AssetBundleType type = AssetBundleType.Car)
    {
        // The file is the sample coupe package whatever name and type are given, so a row stored
        // as Trophies still points to car content.
        Db.AddAssetBundleEntry(name, version, PathOf(name), type.ToName());
        File.WriteAllBytes(PathOf(name), SamplePackages.Bytes("rwd_coupe"));
    }

    /// <summary>The request whose address is this download address.</summary>
    public ManualTransport.Pending Download(string url = Downloaded) => Transport.Open.Single(r => r.Request.Url == url);

    /// <summary>
    /// The values are put into the JSON without escaping, so a quote or backslash in them would
    /// break the body; a {0} in the address is harmless.
    /// </summary>
    public static string Basic(string uid, string url, int version) =>
        ManualTransport.Ok("{\"car_uid\":\"" + uid + "\",\"bundle\":{\"bundle_version\":" + version + ",\"bundle_url\":\"" + url + "\"}}");

    public static string Inventory(string url, int version) =>
        ManualTransport.Ok("{\"items\":[],\"bundle\":{\"bundle_version\":" + version + ",\"bundle_url\":\"" + url + "\"}}");

    private T Bind<T>(T endpoint, string path) where T : EndpointGlobal
    {
        Players.Bind(endpoint, path);
        // Set after Players.Bind, so the manual transport is the one that stays.
        endpoint.Transport = Transport;
        return endpoint;
    }

    public void Dispose() => Players.Dispose();
}

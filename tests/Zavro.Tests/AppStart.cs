using Zavro.Desktop;
using Zavro.Platform.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;

namespace Zavro.Tests;

/// <summary>
/// The app as the desktop program starts it, on the mock backend and a data folder of its own that
/// every start in one test shares, in English unless told, without the intro.
/// </summary>
internal sealed class AppStart : IDisposable
{
    private readonly List<Engine> _engines = [];

    public AppStart(string folderPrefix) => Data = Directory.CreateTempSubdirectory(folderPrefix).FullName;

    public string Data { get; }

    /// <param name="configure">Changes the world's services before the first scene loads.</param>
    public (Engine Engine, HeadlessHost Host) Start(bool reachable = true, string locale = "en_GB.UTF-8", Action<Engine>? configure = null)
    {
        var engine = new Engine();
        _engines.Add(engine);
        Screen.Of(engine).Resize(1280, 720);
        AppServices.Register(engine, new CommandLineOptions { DataFolder = Data }, DataFolder.Open(Data), ContentFolder.BesideProgram());
        engine.Services.Set<IDeviceLanguage>(new FixedDeviceLanguage(locale));
        engine.Services.Set<INetworkReachability>(new SettableNetworkReachability(reachable));
        var preferences = engine.Services.Require<Preferences>();
        preferences.SetInt(IntroPreference.Key, 0);
        preferences.Save();
        configure?.Invoke(engine);
        ZavroScenes.Register(engine);
        engine.Scenes.LoadSceneImmediate(ZavroScenes.First);
        // Mock answers are files read on worker threads: let them arrive before virtual time runs out.
        return (engine, new HeadlessHost(engine, 1.0 / 45.0) { BackgroundWorkWait = TimeSpan.FromSeconds(10) });
    }

    public void Dispose()
    {
        foreach (var engine in _engines) (engine.Services.Get<IHttpTransport>() as IDisposable)?.Dispose();
        Directory.Delete(Data, recursive: true);
    }
}

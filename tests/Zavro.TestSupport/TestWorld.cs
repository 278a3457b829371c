using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;

namespace Zavro.TestSupport;

/// <summary>
/// The one builder of test worlds' contexts: a data folder of the world's own, the content beside
/// the test program (an empty folder where it ships none), a loopback-capable HTTP transport,
/// reachability that answers what it is told, a browser that records, an English session, a manual
/// clock, the real font metrics, and no radio.
/// </summary>
public static class TestWorld
{
    public const string SecretPrefix = "test-protected:v1:";

    private static readonly Lazy<string> Root = new(CreateRoot);

    /// <summary>A new engine with the test context installed.</summary>
    public static Engine Create(Func<WorldContext, WorldContext>? adjust = null, string? dataPath = null)
    {
        var engine = new Engine();
        Install(engine, adjust, dataPath);
        return engine;
    }

    /// <summary>Installs the test context, after <paramref name="adjust"/> has replaced what the test wants replaced.</summary>
    /// <param name="dataPath">The data folder; a new one that lives as long as the test process when none is given.</param>
    public static WorldContext Install(Engine engine, Func<WorldContext, WorldContext>? adjust = null, string? dataPath = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var context = ContextFor(engine, dataPath);
        if (adjust is not null) context = adjust(context);
        context.Install(engine);
        return context;
    }

    public static WorldContext ContextFor(Engine engine, string? dataPath = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var data = DataFolder.Open(dataPath ?? NewFolder());
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var content = Directory.Exists(shipped) ? new ContentFolder(shipped) : new ContentFolder(NewFolder());
        var clock = new ManualClock();
        return new WorldContext
        {
            Data = data,
            Content = content,
            Preferences = Preferences.Open(data, clock),
            Secrets = ProtectedSecrets.Open(data, SecretPrefix, clock),
            Http = new HttpClientTransport(engine.MainThread, content.Path),
            Reachability = new SettableNetworkReachability(isReachable: true),
            Browser = new RecordingBrowser(),
            Language = new FixedDeviceLanguage("en_GB.UTF-8"),
            Clock = clock,
            TextMeasurer = FontLibrary.Default,
            BleCentral = null,
        };
    }

    private static string NewFolder() => Directory.CreateDirectory(Path.Combine(Root.Value, Guid.NewGuid().ToString("N"))).FullName;

    // Worlds are not disposed, so their folders go when the test process ends.
    private static string CreateRoot()
    {
        var root = Directory.CreateTempSubdirectory("zavro-worlds-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        return root;
    }
}

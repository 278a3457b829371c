using Zavro.Platform.Common;
using Zavro.Platform.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Desktop;

/// <summary>Makes the platform services the app reaches through its engine: the one place a world of the program gets them.</summary>
public static class AppServices
{
    public static void Register(EngineCore engine, CommandLineOptions options, ContentFolder content)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        var data = OpenDataFolder(options);
        var launch = new LaunchOptions
        {
            Backend = options.Backend,
            Ble = options.Ble == "system" ? BleMode.System : BleMode.Emulated,
            DeveloperSecret = DeveloperSecret.Find(),
        };
        var clock = new SystemClock();
        new WorldContext
        {
            Data = data,
            Content = content,
            Preferences = Preferences.Open(data, clock),
            Secrets = ProtectedSecrets.Open(data, AppNames.SecretPrefix, clock),
            Http = new HttpClientTransport(engine.MainThread, content.Path),
            Reachability = new NetworkInterfaceReachability(),
            Browser = new SystemBrowser(),
            Language = new LocaleEnvironment(),
            Clock = clock,
            TextMeasurer = FontLibrary.Default,
            BleCentral = EmulatedCarRadio.Create(engine, launch.Ble).CreateCentral(),
        }.Install(engine);
        engine.Services.Set(launch);
        Log.Info("App", $"Data folder: {data.Path}");
    }

    /// <summary>Logs go beside the data given with --data, else to the user's state folder.</summary>
    public static RollingFileLogSink OpenLogFile(CommandLineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var folder = options.DataFolder is { } dataPath
            ? Path.Combine(DataFolder.Open(dataPath).Path, "logs")
            : LogFolder.DefaultPath(AppNames.Folder);
        Directory.CreateDirectory(folder);
        return new RollingFileLogSink(folder, AppNames.LogFile);
    }

    private static DataFolder OpenDataFolder(CommandLineOptions options) =>
        options.DataFolder is { } path ? DataFolder.Open(path) : DataFolder.OpenDefault(AppNames.Folder);
}
